using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tests.Characters;

/// <summary>Sets the animator's "Jumping" while a jump plays and clears it on landing.</summary>
internal sealed class JumpingFlag(bool value) : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool("Jumping", value);
}

/// <summary>
/// A small riding ground: a flat ground box (layer "Ground") and a horse with a rigid body,
/// capsule, animator, locomotion and the rider's input, under a GameManager that knows the horse
/// as its player. Stepped at 50 frames per second with a physics step per frame.
/// </summary>
internal sealed class RidingFixture : IDisposable
{
    public const float Frame = 0.02f;
    public const int GroundLayer = 8;
    public const int WaterLayer = 4;
    public const int ObstacleLayer = 10;

    public RidingFixture(Action<RidingFixture>? build = null, bool grounder = true, Vector3? start = null)
    {
        Host = new HeadlessHost(Frame);
        Host.Runtime.Time.FixedDeltaTime = Frame;
        Host.LoadBuilt(_ =>
        {
            Game = new SceneObject("GameManager").AddComponent<GameManager>();
            Ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), GroundLayer);

            var horse = new SceneObject("Horse") { Tag = "Player", Layer = 9 };
            horse.Transform.Position = start ?? Vector3.Zero;
            var capsule = horse.AddComponent<CapsuleCollider>();
            capsule.Direction = 2;
            capsule.Radius = 0.5f;
            capsule.Height = 2.4f;
            capsule.Center = new Vector3(0f, 1.3f, 0f);
            Body = horse.AddComponent<Rigidbody>();
            // The extra airborne gravity is a force through the mass, so the horse's body keeps the unit mass it is tuned for.
            Body.Mass = 1f;
            Animator = horse.AddComponent<Animator>();
            Animator.RuntimeAnimatorController = Controller();
            var model = new SceneObject("Model", horse.Transform);
            Model = model.AddComponent<Animator>();
            Character = horse.AddComponent<CharacterController>();
            Character.m_Character = Model;
            Character.UseRootMotion = false;
            Character.GroundMask = 1 << GroundLayer;
            if (grounder)
            {
                Character.m_Grounder = new Grounder
                {
                    GroundCheckOffset =
                    [
                        new Vector3(-0.3f, 0f, 0.9f), new Vector3(0.3f, 0f, 0.9f),
                        new Vector3(-0.3f, 0f, -0.9f), new Vector3(0.3f, 0f, -0.9f),
                    ],
                };
            }

            Input = horse.AddComponent<ControllerInputManager>();
            Input.Audio = horse.AddComponent<AudioSource>();
            Game.Player = Animator;
            build?.Invoke(this);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameManager Game { get; private set; } = null!;

    public BoxCollider Ground { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public Animator Model { get; private set; } = null!;

    public CharacterController Character { get; private set; } = null!;

    public ControllerInputManager Input { get; private set; } = null!;

    public Transform Horse => Character.Transform;

    public string State => Animator.GetCurrentStateInfo(0).State?.Name ?? "";

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>The horse's parameters and the jump states; "Jump" sets "Jumping", the landings clear it.</summary>
    public static RuntimeAnimatorController Controller()
    {
        var c = new RuntimeAnimatorController("Test Horse");
        foreach (var name in new[] { "Walk", "Turn", "Run", "JumpHeight", "JumpForward", "AngleDeltaRad" })
        {
            c.AddFloat(name);
        }

        foreach (var name in new[] { "OnGround", "CanMove", "Jumping", "Interacting", "Sprint" })
        {
            c.AddBool(name);
        }

        var layer = c.Layers[0];
        layer.DefaultState = layer.AddState("Locomotion");
        layer.AddState("Jump").AddBehaviour(new JumpingFlag(true));
        layer.AddState("Land").AddBehaviour(new JumpingFlag(false));
        layer.AddState("RunLand").AddBehaviour(new JumpingFlag(false));
        return c;
    }

    public void Stick(float h, float v)
    {
        Host.Input.SetAxis("Horizontal", h);
        Host.Input.SetAxis("Vertical", v);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
