/*
 * Sets up the scene shared by the camera tests: a headless host, a main camera with its brain, and
 * whatever the test adds in its build callback. Tests then step the host and read the brain's
 * transform. Mover serves as a follow target that moves in a chosen phase of the frame, which
 * exposes when the brain reads it.
 */
using System.Numerics;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Cameras;

/// <summary>A headless world with a rendering camera and its brain, and helpers to add virtual cameras.</summary>
internal sealed class CameraRig : IDisposable
{
    // 1/16 s frames add up to whole seconds exactly.
    public const float Frame = 0.0625f;

    /// <summary>
    /// Camera and Brain are set before the callback runs, so it may use both. It receives the rig
    /// as an argument because the caller's own variable is not assigned until the constructor
    /// returns.
    /// </summary>
    public CameraRig(Action<CameraRig>? build = null, CameraUpdateMethod method = CameraUpdateMethod.AfterAnimation)
    {
        Host = new HeadlessHost(Frame);
        Host.LoadBuilt(_ =>
        {
            var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Camera = main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            Brain.UpdateMethod = method;
            build?.Invoke(this);
        });
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; private set; } = null!;

    public CameraBrain Brain { get; private set; } = null!;

    public Vector3 View => Brain.Transform.Position;

    /// <summary>
    /// Without a follow target the camera stays where it is put, so tests can work out expected
    /// views from its position.
    /// </summary>
    public static VirtualCamera Fixed(string name, Vector3 position, int priority, float fieldOfView = 60f)
    {
        var vcam = new SceneObject(name).AddComponent<VirtualCamera>();
        vcam.Transform.Position = position;
        vcam.Priority = priority;
        vcam.FieldOfView = fieldOfView;
        return vcam;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Moves its object one unit along +X in the chosen callback.</summary>
internal sealed class Mover : Component
{
    /// <summary>
    /// Matched by exact text against the callback names; any other value leaves the object still.
    /// </summary>
    public string Phase = "Update";

    public int FixedSteps;

    /// <summary>
    /// Counts physics steps in every phase, so a test can tell whether a frame contained one.
    /// </summary>
    protected internal override void FixedUpdate()
    {
        FixedSteps++;
        if (Phase == "FixedUpdate")
        {
            Transform.Position += Vector3.UnitX;
        }
    }

    protected internal override void Update()
    {
        if (Phase == "Update")
        {
            Transform.Position += Vector3.UnitX;
        }
    }

    protected internal override void LateUpdate()
    {
        if (Phase == "LateUpdate")
        {
            Transform.Position += Vector3.UnitX;
        }
    }
}
