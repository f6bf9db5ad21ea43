/*
 * Tests the full-screen fade, whose progress is read from the alpha of a CanvasGroup: 0 is clear
 * and 1 is black. Build makes the scene, and each test then starts a fade directly, through a
 * FadeCall or through the load setting, and steps the host at 60 frames per second. A fade at
 * speed s takes 1/s seconds after its wait, so expected values follow from the number of frames
 * stepped.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tests.Core;

public class FadingTests
{
    private static (Fading Fading, CanvasGroup Fader) Build(HeadlessHost host, bool fadeOutOnLoad = false, bool initFromGameManager = true, bool withGameManager = false)
    {
        Fading fading = null!;
        CanvasGroup fader = null!;
        host.LoadBuilt(_ =>
        {
            if (withGameManager)
            {
                new SceneObject("GameManager").AddComponent<GameManager>();
            }

            var overlay = new SceneObject("Fader");
            fader = overlay.AddComponent<CanvasGroup>();
            // Half alpha is neither end of a fade, so a test can tell an untouched fader from one
            // that a fade has set. The overlay also starts inactive, which leaves it to the fade
            // to switch it on.
            fader.Alpha = 0.5f;
            overlay.SetActive(false);
            fading = new SceneObject("Fading").AddComponent<Fading>();
            fading.Fader = fader;
            fading.FadeOutOnLoad = fadeOutOnLoad;
            fading.InitFromGameManager = initFromGameManager;
        });
        return (fading, fader);
    }

    [Fact]
    public void A_fade_in_at_speed_two_starts_clear_and_is_black_half_a_second_later_then_fires_once()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (fading, fader) = Build(host);
        host.Step();
        int ends = 0;
        fading.OnFadeEnd.Add("count", () => ends++);

        fading.DoFading(FadingMode.FadeIn, 2f, 0f);
        Assert.Equal(0f, fader.Alpha);
        Assert.True(fader.SceneObject.ActiveSelf);
        Assert.True(fader.BlocksRaycasts);

        // Fifteen frames are 0.25 s, and at speed 2 that gives an alpha near 0.5; fifteen more
        // bring it close to 1.
        host.Step(15);
        Assert.InRange(fader.Alpha, 0.45f, 0.55f);
        host.Step(15);
        Assert.InRange(fader.Alpha, 0.96f, 1f);
        host.StepUntil(() => ends > 0, 3, "the fade's end");
        Assert.Equal(1f, fader.Alpha);
        Assert.False(fader.BlocksRaycasts);
        // Another half second shows that the end event does not repeat and that a finished fade to
        // black leaves the overlay on.
        host.Step(30);
        Assert.Equal(1, ends);
        Assert.True(fader.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_fade_cancels_the_first_whose_end_never_fires()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (fading, fader) = Build(host);
        host.Step();
        var ends = new List<string>();
        fading.DoFading(FadingMode.FadeOut, 1f, 0f);
        fading.OnFadeEnd.Add("note", () => ends.Add($"{fader.Alpha}"));
        // A fade out runs from 1 to 0, so 20 frames at speed 1 leave about 0.67.
        host.Step(20);
        Assert.InRange(fader.Alpha, 0.6f, 0.75f);

        fading.DoFading(FadingMode.FadeIn, 1f, 0.5f);
        Assert.Equal(0f, fader.Alpha);
        // The first fade had about 0.67 s left, so its end would fall within these 1.3 s if it
        // were still running. The second needs 0.5 s of wait and 1 s of fade, and ends in the next
        // 0.3 s.
        host.StepSeconds(1.3f);
        Assert.Empty(ends);
        host.StepSeconds(0.3f);
        Assert.Equal(["1"], ends);
    }

    [Fact]
    public void With_time_stopped_a_fade_never_progresses()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (fading, fader) = Build(host);
        host.Step();
        host.Runtime.Time.TimeScale = 0f;
        fading.DoFading(FadingMode.FadeOut, 1f, 0f);
        // Five seconds' worth of frames would finish a 1 s fade, but with scaled time at 0 the
        // alpha stays at its starting value.
        host.Step(300);
        Assert.Equal(1f, fader.Alpha);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Fading_out_on_load_happens_in_the_initialisation_pass_or_at_the_first_update(bool initFromGameManager, bool withGameManager)
    {
        using var host = new HeadlessHost(1f / 60f);
        var (fading, fader) = Build(host, fadeOutOnLoad: true, initFromGameManager, withGameManager);
        // Building the scene does not start the fade; the first frame does, by either route, and
        // leaves the alpha at exactly 1.
        Assert.Equal(0.5f, fader.Alpha);
        host.Step();
        Assert.Equal(1f, fader.Alpha);
        Assert.True(fader.SceneObject.ActiveSelf);
        host.StepSeconds(2.1f);
        Assert.Equal(0f, fader.Alpha);
        Assert.Same(fading, Fading.Instance);
    }

    [Fact]
    public void A_fade_call_asks_the_scenes_fader_with_its_own_settings()
    {
        using var host = new HeadlessHost(1f / 60f);
        var (_, fader) = Build(host);
        var call = new SceneObject("Call").AddComponent<FadeCall>();
        call.Mode = FadingMode.FadeIn;
        call.Speed = 4f;
        call.wait = 0f;
        host.Step();
        call.Fade();
        // Speed 4 needs 0.25 s, or 15 frames; the sixteenth is slack for rounding.
        host.Step(16);
        Assert.Equal(1f, fader.Alpha);
    }
}
