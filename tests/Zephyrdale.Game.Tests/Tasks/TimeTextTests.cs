/*
 * Checks that TimeText.Format drops fractions, so 59.99 gives 00 : 59, and lets minutes run past
 * 59, so 6000 gives 100 : 00.
 */
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Tests.Tasks;

public sealed class TimeTextTests
{
    [Theory]
    [InlineData(65.4f, "01 : 05")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(0f, "00 : 00")]
    [InlineData(3599.5f, "59 : 59")]
    [InlineData(6000f, "100 : 00")]
    public void Durations_show_whole_minutes_and_whole_seconds_cut_not_rounded(float seconds, string text)
    {
        Assert.Equal(text, TimeText.Format(seconds));
    }
}
