using Zephyrdale.Engine;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// Fades a character's look-at in when the camera comes round to its side or front (at least half
/// of <see cref="viewAngle"/> away from where it faces) and the player's horse stands still (1 unit
/// a second or slower), and out otherwise, over half a second. A look-at with no target of its own
/// looks at that camera. A <see cref="viewAngle"/> of 0 looks whenever the horse stands still.
/// </summary>
public sealed class LookAtIKHandler : TickBehaviour
{
    /// <summary>The camera whose place is tested; unset, the rendering camera tagged "MainCamera".</summary>
    public Transform? camera;

    /// <summary>Degrees; the look turns on when the camera is at least half of this away from the character's forward.</summary>
    public float viewAngle = 150f;

    private LookAtIK? LIK;
    private Rigidbody? m_RigidBody;
    private bool look;
    private float w;
    private bool _taken;

    /// <summary>The look-at weight now.</summary>
    public float Weight => w;

    /// <summary>The result of the last camera test.</summary>
    public bool Looking => look;

    public override void TickUpdate() => Handler();

    /// <summary>One frame of the camera test and the weight fade.</summary>
    public void Handler()
    {
        if (!_taken)
        {
            _taken = true;
            LIK = GetComponent<LookAtIK>() ?? GetComponentInChildren<LookAtIK>();
            var player = GameManager.Instance?.Player;
            m_RigidBody = player.IsAlive() ? player.SceneObject.GetComponent<Rigidbody>() : null;
        }

        if (!camera.IsAlive())
        {
            camera = Engine.Rendering.Camera.Main?.Transform;
        }

        if (!camera.IsAlive())
        {
            return;
        }

        // The camera tested is also what the character looks at, unless the scene gave it something else.
        if (LIK.IsAlive() && !LIK.Target.IsAlive())
        {
            LIK.Target = camera;
        }

        var d = MathX.NormalizeSafe(camera.Position - Transform.Position);
        float angle = MathX.Angle(Transform.Forward, d);
        look = angle >= viewAngle * 0.5f;
        float target = look ? 1f : 0f;
        if (m_RigidBody.IsAlive() && m_RigidBody.Velocity.Length() > 1f)
        {
            look = false;
            target = 0f;
        }

        w = MathX.MoveTowards(w, target, 2f * Time.DeltaTime);
        if (LIK.IsAlive())
        {
            LIK.SetLookAtWeight(w);
        }
    }
}
