/*
 * Builds a small animated scene for the animator tests and supplies the clips and recorders they
 * use. The constructor loads a rig into a headless host and gives its animator the caller's
 * controller; a test then sets parameters, steps the host and reads ArmYaw, which sums up the
 * blended pose in one number. The journal and the event catcher log what the animator calls back,
 * so order and timing can be checked as plain lists.
 */
using System.Numerics;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Engine.Tests.Animation;

/// <summary>A host with one animated object carrying a bone "Arm", stepped at 20 frames per second.</summary>
internal sealed class AnimatorFixture : IDisposable
{
    public const float Frame = 0.05f;

    public AnimatorFixture(RuntimeAnimatorController? controller, Action<SceneObject>? extra = null)
    {
        Host = new HeadlessHost(Frame);
        Host.Runtime.Time.FixedDeltaTime = Frame;
        // The controller may be null. The extra callback runs last, so what it adds finds the bone
        // and the animator in place.
        Host.LoadBuilt(_ =>
        {
            Object = new SceneObject("Rig");
            Arm = new SceneObject("Arm", Object.Transform).Transform;
            Animator = Object.AddComponent<Animator>();
            Animator.RuntimeAnimatorController = controller;
            extra?.Invoke(Object);
        });
    }

    public HeadlessHost Host { get; }

    public SceneObject Object { get; private set; } = null!;

    public Transform Arm { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    /// <summary>A clip that turns "Arm" about Y from 0 to <paramref name="degrees"/> over its length.</summary>
    public static AnimationClip Swing(string name, float degrees, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.AddCurve(new BoneCurve("Arm", [0f, length], [Quaternion.Identity, MathX.Euler(0f, degrees, 0f)], null));
        return clip;
    }

    /// <summary>A clip holding "Arm" at a fixed yaw.</summary>
    public static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        var q = MathX.Euler(0f, degrees, 0f);
        // Both keys carry the same rotation, so the yaw does not depend on playing time and a mix
        // of two such clips shows only their weights.
        clip.AddCurve(new BoneCurve("Arm", [0f, length], [q, q], null));
        return clip;
    }

    /// <summary>
    /// Yaw in degrees, folded from 0..360 to -180..180: a reading of 280 comes back as -80.
    /// </summary>
    public float ArmYaw
    {
        get
        {
            float yaw = Arm.LocalEulerAngles.Y;
            return yaw > 180f ? yaw - 360f : yaw;
        }
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes each behaviour callback as "Enter:State", "Update:State", "Exit:State".</summary>
internal sealed class JournalBehaviour : StateMachineBehaviour
{
    public List<string> Journal { get; } = [];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add("Enter:" + stateInfo.State!.Name);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add("Update:" + stateInfo.State!.Name);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add("Exit:" + stateInfo.State!.Name);
}

/// <summary>Receives animation events and takes the root motion itself.</summary>
public sealed class EventCatcher : Component
{
    public List<string> Calls { get; } = [];

    public System.Numerics.Vector3 Moved;

    /// <summary>
    /// Called through an event's function name; the frame number after "@" shows when it fired, as
    /// in "front@5".
    /// </summary>
    public void Step(string hoof) => Calls.Add(hoof + "@" + Time.FrameCount);

    protected internal override void OnAnimatorMove() => Moved += GetComponent<Animator>()!.DeltaPosition;
}
