/*
 * Loads each scene that shows balances with ten-digit amounts in the preferences, then lays the
 * shown texts out again with deliberately wide digits. AssertOneLine does that second layout, so
 * the result rests on WideDigits and not on the headless host's own measuring.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>The coin and gem pills of the HUD, the stable and the wardrobe hold any balance on one line.</summary>
public sealed class BalancePillTests : IDisposable
{
    private readonly HeadlessHost _host = FrontEnd.NewHost();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(SceneNames.GamePlay, "CoinsText", "GamePlayGemsText")]
    [InlineData(SceneNames.HorseSelection, "CoinsText", "GemsText")]
    [InlineData(SceneNames.Customization, "CoinsText", "GemsText")]
    public void A_ten_digit_balance_stays_on_one_line_inside_its_pill(string scene, string coins, string gems)
    {
        // The largest int, 2147483647, has ten digits, as many as an int balance can have.
        Prefs.SetInt(PrefKeys.Coins, int.MaxValue);
        Prefs.SetInt(PrefKeys.Gems, 1_000_000_000);
        _host.Load(scene);
        // The null-conditional chain lets the wait run through frames in which the text does not
        // exist yet.
        _host.StepUntil(() => SceneObject.Find(coins)?.GetComponent<TextElement>()?.Text == "2147483647", 600, "the coin count shown");
        _host.StepSeconds(2f);
        AssertOneLine(coins, "2147483647");
        AssertOneLine(gems, "1000000000");
    }

    /// <summary>Digits as wide as the window's bold font draws them (about 0.7 of the size).</summary>
    private sealed class WideDigits : ITextMeasurer
    {
        public static readonly WideDigits Instance = new();

        /// <summary>
        /// Width grows with length and size alone: ten digits at size 20 measure 10 * 0.7 * 20 =
        /// 140.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * 0.7f * fontSize;
    }

    private static void AssertOneLine(string name, string shown)
    {
        var text = SceneObject.Find(name)!.GetComponent<TextElement>()!;
        Assert.Equal(shown, text.Text);
        var size = text.GetComponent<RectTransform>()!.Rect.Size;
        var layout = new TextLayout();
        // Uses the element's real rectangle, so narrowing a pill in its scene can fail this test.
        layout.Build(text, size, WideDigits.Instance);
        Assert.True(layout.LineCount == 1, $"{name}: \"{shown}\" on {layout.LineCount} lines at {layout.FontSize:F0} px");
        Assert.True(layout.LineWidth(0) <= size.X, $"{name}: {layout.LineWidth(0):F0} wide in {size.X:F0}");
    }
}
