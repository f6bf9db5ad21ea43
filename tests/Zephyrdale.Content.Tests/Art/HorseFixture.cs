using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Content.Tests.Art;

/// <summary>A headless host at 60 frames per second with one saddled, ridden bay horse.</summary>
internal sealed class HorseFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public HorseFixture(HorseAppearance? look = null)
    {
        Host = new HeadlessHost(Frame);
        Host.LoadBuilt(_ => Rig = HorseFactory.Create(look ?? new HorseAppearance(HorseCoat.Bay)));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public HorseRig Rig { get; private set; } = null!;

    /// <summary>Sets the riding parameters and lets the blend settle.</summary>
    public void Ride(float walk, float run = 3f, float turn = 0f, int settleFrames = 30)
    {
        Rig.Animator.SetFloat("Walk", walk);
        Rig.Animator.SetFloat("Run", run);
        Rig.Animator.SetFloat("Turn", turn);
        Host.Step(settleFrames);
    }

    /// <summary>Metres per second the root moves under its own root motion over <paramref name="seconds"/>.</summary>
    public float MeasureSpeed(float seconds)
    {
        Rig.Animator.ApplyRootMotion = true;
        var start = Rig.Root.Transform.Position;
        int frames = (int)MathF.Round(seconds / Frame);
        Host.Step(frames);
        var moved = Rig.Root.Transform.Position - start;
        return new Vector3(moved.X, 0f, moved.Z).Length() / (frames * Frame);
    }

    public void Dispose() => Host.Dispose();
}
