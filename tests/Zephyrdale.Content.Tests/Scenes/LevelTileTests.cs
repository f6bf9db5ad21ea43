/*
 * Loads the level selection with chosen progress in the preferences and reads back the texts on
 * single cards, found by the card's button name and a child's name. Progress has to be stored
 * before the load for the cards to show it.
 */
using Zephyrdale.Content.Levels;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>The level cards name their rides and mark the ones done, with a race's best time.</summary>
public sealed class LevelTileTests : IDisposable
{
    private readonly HeadlessHost _host = FrontEnd.NewHost();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The card itself must exist, but a missing child or one without a text gives null, which is
    /// how the tests expect a card without a mark to read.
    /// </summary>
    private static string? Text(int level, string child) =>
        SceneObject.Find(LevelSelectionScene.ButtonName(level))!.Transform.Find(child)?.SceneObject.GetComponentInChildren<TextElement>()?.Text;

    /// <summary>
    /// With UnlockLevel at 5, indices below 5 are done, 5 is open and those above are locked. The
    /// stored 83.4 seconds read as 01 : 23, one minute and 23 seconds with the fraction dropped.
    /// </summary>
    [Theory]
    [InlineData(0, "\u2713 Done")]
    [InlineData(3, "\u2713 Best 01 : 23")] // a race ridden: its best time
    [InlineData(4, "\u2713 Done")] // the newest ride done
    [InlineData(5, null)] // open, not ridden yet
    [InlineData(9, null)] // locked
    public void Each_card_shows_its_title_and_a_mark_once_done(int level, string? mark)
    {
        Prefs.SetInt(PrefKeys.UnlockLevel, 5);
        Prefs.SetFloat("BestTime " + GamePlayScene.LevelName(3), 83.4f);
        _host.Load(SceneNames.LevelSelection);
        _host.StepUntil(() => FrontEnd.Shown("BackButton"), 300, "the level selection");

        Assert.Equal(LevelTable.Rows[level].Title, Text(level, "Title"));
        // Levels are indexed from zero but numbered from one, so index 3 shows "4".
        Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(level, "Text"));
        Assert.Equal(mark, Text(level, "Done"));
    }

    [Fact]
    public void A_stored_best_time_that_is_no_time_reads_as_done_without_a_time()
    {
        Prefs.SetInt(PrefKeys.UnlockLevel, 5);
        // The key is present but holds NaN, so the mark must fall back to the plain one instead of
        // formatting the value.
        Prefs.SetFloat("BestTime " + GamePlayScene.LevelName(3), float.NaN);
        _host.Load(SceneNames.LevelSelection);
        _host.StepUntil(() => FrontEnd.Shown("BackButton"), 300, "the level selection");
        Assert.Equal("\u2713 Done", Text(3, "Done"));
    }
}
