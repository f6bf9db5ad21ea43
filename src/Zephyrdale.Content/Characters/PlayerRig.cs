using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Audio;
using Zephyrdale.Content.Common;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// The player's horse of the control scene: an object tagged "Player" with the rigid body and
/// capsule, the horse's animator, <see cref="CharacterController"/>, <see cref="ControllerInputManager"/>
/// with the running sound, and a <see cref="StepsManager"/> with a <see cref="StepTrigger"/>
/// volume on each hoof; the generated horse model hangs under it as <c>m_Character</c>.
/// </summary>
public static class PlayerRig
{
    public const int PlayerLayer = 9;

    /// <summary>The ground-following settings every ridden horse shares: one ray under each hoof.</summary>
    public static Grounder HorseGrounder { get; } = new()
    {
        // Quick enough to follow the hills at a gallop (a slower follow lags behind a falling slope and loses the ground).
        PositionSpeed = 20f,
        GroundCheckOffset =
        [
            Flat(HorseFactory.ModelPosition(HorseSkeleton.FrontHoofL)),
            Flat(HorseFactory.ModelPosition(HorseSkeleton.FrontHoofR)),
            Flat(HorseFactory.ModelPosition(HorseSkeleton.HindHoofL)),
            Flat(HorseFactory.ModelPosition(HorseSkeleton.HindHoofR)),
        ],
    };

    /// <summary>What the builder made.</summary>
    public sealed record Parts(SceneObject Root, Animator Animator, HorseRig Model, CharacterController Character, ControllerInputManager Input, StepsManager Steps, IReadOnlyList<StepTrigger> Hooves);

    /// <summary>Builds the horse in the scene being built and makes it <paramref name="game"/>'s player.</summary>
    public static Parts Build(GameManager? game, Vector3 position = default, Quaternion? rotation = null, HorseAppearance? look = null)
    {
        var root = new SceneObject("Player") { Tag = "Player", Layer = PlayerLayer };
        root.Transform.Position = position;
        root.Transform.Rotation = rotation ?? Quaternion.Identity;

        // The animator the riding code writes plays on the model's bones below it; the model's own
        // animator is kept (switched off) as the visual horse for the tasks that pose it.
        var model = HorseFactory.Create(look ?? new HorseAppearance(HorseCoat.Bay, HorseMarkings.Blaze), root.Transform, "HorseModel");
        model.Animator.Enabled = false;
        var animator = root.AddComponent<Animator>();
        animator.Avatar = HorseFactory.RiderAvatar;
        animator.RuntimeAnimatorController = HorseAnimatorController.Shared;
        model.Grounder.Raycast = GroundRay;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = 0.42f;
        capsule.Height = 2.3f;
        capsule.Center = new Vector3(0f, 1.22f, 0.05f);
        var body = root.AddComponent<Rigidbody>();

        // The extra airborne gravity is a force through the mass; the horse is tuned for a unit mass.
        body.Mass = 1f;

        var character = root.AddComponent<CharacterController>();
        character.m_Character = model.Animator;
        character.m_Grounder = HorseGrounder;
        character.GroundMask = (1 << RidingGround.GroundLayer) | (1 << RidingGround.WaterLayer);
        character.ForwardMask = 1 << RidingGround.ObstacleLayer;
        character.ForwarCastHeight = 0.8f;
        character.ForwarCastDistance = 1.9f;

        // The look ahead is as broad as the body and reaches a stride's braking further at a
        // gallop: the horse slides along a wall met at an angle, and stands before one met square.
        character.ForwardCastRadius = 0.45f;
        character.m_BlockedDeceleration = 28f;
        character.m_JumpableHeight = 1.25f;
        character.m_RunDampThreshold = 0.5f;

        // The feel of a riding horse: it takes a couple of seconds to reach a gallop and more to
        // stop from one, turns on a wide line at speed and slowly on the spot, and jumps about a
        // metre and a half (its hooves clear a 1.2 m rail), under six metres long, keeping its
        // speed through the air. The stable's horses each bring a breed of their own.
        character.Breed = HorseBreed.Standard;
        character.m_Pace = HorseAnimatorController.Pace(HorseBreed.Standard, 1f);
        character.m_GravityMultiplier = 4.65f;

        // The rays reach a little further than the default below the hooves, so galloping down a hill keeps the ground.
        character.m_GroundCheckDistance = 0.5f;
        character.m_GroundCheckDistanceOffset = 0.3f;

        var input = root.AddComponent<ControllerInputManager>();

        // The running sound has an object of its own: the HUD switches that object off on pause,
        // which must never switch off the horse.
        var running = new SceneObject("Running Sound", root.Transform).AddComponent<AudioSource>();
        running.Clip = HoofSounds.Clips.Gallop;
        running.Loop = true;
        running.Volume = 0f;
        running.PlayOnAwake = true;
        input.Audio = running;

        // Levels move the player to their start places through this.
        root.AddComponent<Align>();

        var steps = root.AddComponent<StepsManager>();
        steps.GroundLayer = 1 << RidingGround.GroundLayer;
        steps.WaterMask = 1 << RidingGround.WaterLayer;
        steps.clips = HoofSounds.Clips.Ground;
        steps.WaterClips = HoofSounds.Clips.Water;
        steps.Tracks = Effect("Hoof Tracks", root.Transform, tracks: true);
        steps.Dust = Effect("Hoof Dust", root.Transform, tracks: false);
        steps.WaterSplash = Splash(root.Transform);

        var hooves = new List<StepTrigger>(4);
        foreach (var hoof in model.Hooves)
        {
            var volume = new SceneObject(hoof.SceneObject.Name + " Step", hoof) { Layer = PlayerLayer };
            var sphere = volume.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.12f;
            var trigger = volume.AddComponent<StepTrigger>();
            trigger.m_SoundType = SoundType.ThreeDimensionSound;
            hooves.Add(trigger);
        }

        if (game is not null)
        {
            game.Player = animator;
            game.PlayerChild = model.Animator;
        }

        return new Parts(root, animator, model, character, input, steps, hooves);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The foot-grounding ray: ground and pond bed, never trigger volumes.</summary>
    private static bool GroundRay(Vector3 origin, Vector3 direction, float distance, out GroundHit hit)
    {
        if (Physics.Raycast(origin, direction, out var info, distance, (1 << RidingGround.GroundLayer) | (1 << RidingGround.WaterLayer), QueryTriggerInteraction.Ignore))
        {
            hit = new GroundHit(info.Point, info.Normal);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>What a hoof throws up: nothing of its own accord, a burst from the step that asks for it.</summary>
    private static readonly ParticlePreset HoofBurst = new()
    {
        PlayOnAwake = false,
        Looping = false,
        EmissionRate = 0f,
        Shape = ParticleShape.Cone,
        Blend = BlendMode.Transparent,
    };

    /// <summary>Dark prints that stay a while on the turf.</summary>
    private static readonly ParticlePreset HoofTracks = HoofBurst with
    {
        MaxParticles = 64,
        StartLifetime = new FloatRange(6f, 8f),
        StartSpeed = 0f,
        StartSize = new FloatRange(0.16f, 0.2f),
        StartColorMin = new Vector4(0.25f, 0.2f, 0.14f, 0.7f),
        StartColorMax = new Vector4(0.3f, 0.24f, 0.16f, 0.7f),
        EndSize = 1f,
    };

    private static readonly ParticlePreset HoofDust = HoofBurst with
    {
        MaxParticles = 240,
        StartLifetime = new FloatRange(0.5f, 1.1f),
        StartSpeed = new FloatRange(0.4f, 1.2f),
        StartSize = new FloatRange(0.08f, 0.18f),
        StartColorMin = new Vector4(0.62f, 0.54f, 0.42f, 0.55f),
        StartColorMax = new Vector4(0.75f, 0.66f, 0.52f, 0.45f),
        EndSize = 2.5f,
        GravityModifier = -0.05f,
        Drag = 1.5f,
        ConeAngle = 60f,
    };

    private static readonly ParticlePreset HoofSplash = HoofBurst with
    {
        MaxParticles = 240,
        ConeAngle = 35f,
        StartLifetime = new FloatRange(0.4f, 0.8f),
        StartSpeed = new FloatRange(1.5f, 3f),
        StartSize = new FloatRange(0.05f, 0.1f),
        StartColorMin = new Vector4(0.8f, 0.9f, 1f, 0.8f),
        StartColorMax = new Vector4(0.9f, 0.95f, 1f, 0.6f),
        GravityModifier = 1f,
        MaterialName = "Hoof Splash",
    };

    private static ParticleSystem Effect(string name, Transform parent, bool tracks)
        => (tracks ? HoofTracks : HoofDust).AddTo(new SceneObject(name, parent), name);

    private static ParticleSystem Splash(Transform parent)
    {
        var o = new SceneObject("Hoof Splash", parent);
        var p = HoofSplash.AddTo(o);
        o.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
        return p;
    }
}
