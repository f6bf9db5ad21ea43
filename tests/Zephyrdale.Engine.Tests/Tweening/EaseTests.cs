/*
 * Checks Ease.Evaluate against known values at chosen inputs, then checks the ends and
 * out-of-range inputs for all members of EaseType.
 */
using Zephyrdale.Engine.Tweening;

namespace Zephyrdale.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Unset gives the same 0.75 as OutQuad. The Back curves leave the 0 to 1 range on purpose, so
    /// the result must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.5f)]
    [InlineData(EaseType.Unset, 0.75f)]
    [InlineData(EaseType.InQuad, 0.25f)]
    [InlineData(EaseType.OutQuad, 0.75f)]
    [InlineData(EaseType.InOutQuad, 0.5f)]
    [InlineData(EaseType.InCubic, 0.125f)]
    [InlineData(EaseType.OutCubic, 0.875f)]
    [InlineData(EaseType.InOutCubic, 0.5f)]
    [InlineData(EaseType.InSine, 0.29289f)]
    [InlineData(EaseType.OutSine, 0.70711f)]
    [InlineData(EaseType.InOutSine, 0.5f)]
    [InlineData(EaseType.InBack, -0.08770f)]
    [InlineData(EaseType.OutBack, 1.08770f)]
    [InlineData(EaseType.OutBounce, 0.765625f)]
    [InlineData(EaseType.InBounce, 0.234375f)]
    [InlineData(EaseType.OutExpo, 0.96875f)]
    public void Midpoints(EaseType kind, float expected)
        => Assert.Equal(expected, Ease.Evaluate(kind, 0.5f), 4);

    /// <summary>
    /// The InOut curves all give 0.5 at the midpoint, so these points tell them apart: at 0.25,
    /// InOutQuad gives 2 × 0.0625 = 0.125 and InOutCubic 4 × 0.015625 = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(EaseType.InQuad, 0.25f, 0.0625f)]
    [InlineData(EaseType.OutQuad, 0.25f, 0.4375f)]
    [InlineData(EaseType.InOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.InOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseType.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.OutBounce, 0.2f, 0.3025f)]
    public void Quarter_points(EaseType kind, float t, float expected)
        => Assert.Equal(expected, Ease.Evaluate(kind, t), 4);

    [Fact]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_its_input()
    {
        foreach (var kind in Enum.GetValues<EaseType>())
        {
            Assert.Equal(0f, Ease.Evaluate(kind, 0f), 5);
            Assert.Equal(1f, Ease.Evaluate(kind, 1f), 5);
            Assert.Equal(0f, Ease.Evaluate(kind, -0.5f), 5);
            Assert.Equal(1f, Ease.Evaluate(kind, 2f), 5);
            // Just before the end the value must already be near 1, so no curve may jump there.
            Assert.Equal(1f, Ease.Evaluate(kind, 0.9999f), 1);
        }
    }
}
