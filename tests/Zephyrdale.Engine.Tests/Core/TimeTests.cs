/*
 * Checks how frame time becomes scaled time, physics steps and the values that Time reports, using
 * hosts with a fixed frame length.
 */
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Engine.Tests.Core;

public class TimeTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float LastDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            LastDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Expected steps are frames × frame time × scale / step: 10 × 0.02 × 0.5 / 0.02 = 5, and 10 ×
    /// 0.02 × 0.05 / 0.001 = 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 10)]
    [InlineData(0f, 0.02f, 0)]
    [InlineData(0.5f, 0.02f, 5)]
    [InlineData(0.05f, 0.001f, 10)]  // slow motion scales the physics step with it
    public void Physics_steps_follow_scaled_time_through_the_accumulator(float scale, float step, int expected)
    {
        using var host = new HeadlessHost(0.02f);
        StepCounter counter = null!;
        host.LoadBuilt(_ => counter = new SceneObject("c").AddComponent<StepCounter>());
        host.Runtime.Time.TimeScale = scale;
        host.Runtime.Time.FixedDeltaTime = step;
        host.Step(10);
        // One step fewer is accepted, since rounding in the accumulated time can hold back the
        // last one.
        Assert.InRange(counter.Steps, expected - 1, expected);
        if (expected > 0)
        {
            Assert.Equal(step, counter.LastDelta);
        }
    }

    [Fact]
    public void One_frame_counts_at_most_the_cap_and_frame_values_are_reported()
    {
        using var host = new HeadlessHost(2f);
        host.LoadBuilt(_ => { });
        host.Runtime.Time.TimeScale = 0.5f;
        host.Step();
        // The 2 s frame is cut to 1/3 s, and the scale of 0.5 then gives 1/6 s. Real time still
        // counts the full 2 s.
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, Time.DeltaTime, 5);
        Assert.Equal(2.0, Time.RealtimeSinceStartup, 5);
        Assert.Equal(1, Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }
}
