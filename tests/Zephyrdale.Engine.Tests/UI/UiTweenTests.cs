/*
 * Checks that UI tweens reach their end values over time, stop when their element is destroyed,
 * and that an element can be positioned in canvas units under a scaled parent. Tweens are started
 * on elements of a UiFixture canvas and advance only as the test steps the host.
 */
using System.Numerics;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Ui_tweens_move_fills_alphas_positions_slider_values_and_counters_to_their_ends()
    {
        using var f = new UiFixture(_ => { });
        var group = UiBuilder.Group("Hud", f.Canvas.Transform);
        var meter = UiFixture.Box("Meter", group.Transform, 100f, 100f);
        var slider = UiBuilder.Slider("Bar", f.Canvas.Transform, new Vector2(300f, 30f), Vector4.One, Vector4.One, Vector4.One);
        var coins = UiBuilder.Text("Coins", f.Canvas.Transform, "10");
        f.Host.Step();

        // Collects the values the slider announces, to show that the tween reports changes along
        // the way and not just the final value.
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        meter.TweenFillAmount(0.25f, 0.5f);
        group.TweenAlpha(0f, 0.5f);
        meter.RectTransform.TweenAnchoredPosition(new Vector2(300f, 400f), 0.5f);
        slider.TweenValue(1f, 0.5f);
        coins.TweenCount(250, 0.5f);
        f.Host.StepSeconds(0.25f);
        // Halfway through the 0.5 s the fill must have left its start and not reached 0.25. The
        // wide range keeps the test independent of the easing curve.
        Assert.InRange(meter.FillAmount, 0.26f, 0.99f);
        // Brings the total to 0.75 s, past the end of the tweens, so the checks below read settled
        // values.
        f.Host.StepSeconds(0.5f);

        Assert.Equal(0.25f, meter.FillAmount, 4);
        Assert.Equal(0f, group.Alpha, 4);
        Assert.Equal(new Vector2(300f, 400f), meter.RectTransform.AnchoredPosition);
        Assert.Equal(1f, slider.Value, 4);
        Assert.True(heard.Count > 3);
        Assert.Equal("250", coins.Text);
    }

    [Fact]
    public void A_tween_of_a_destroyed_element_ends_quietly()
    {
        Image? meter = null;
        using var f = new UiFixture(c => meter = UiFixture.Box("Meter", c.Transform, 100f, 100f));
        var box = meter!;
        var tween = box.TweenFillAmount(0f, 1f);
        f.Host.Step(5);
        // The tween is still running here; the following frames must neither throw nor leave it
        // active.
        SceneObject.Destroy(box.SceneObject);
        f.Host.Step(5);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Canvas_pivot_position_places_an_element_under_a_scaled_parent()
    {
        Image? coin = null;
        Image? panel = null;
        using var f = new UiFixture(c =>
        {
            panel = UiFixture.Box("Panel", c.Transform, 500f, 500f, 400f, 400f);
            coin = UiFixture.Box("Coin", panel.Transform, 0f, 0f, 40f, 40f);
            // Replaces the corner anchors set by Box with the panel's centre, so a zero position
            // means the centre at (500, 500).
            coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        });

        panel!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new Vector2(500f, 500f), coin!.RectTransform.CanvasPivotPosition);
        coin.RectTransform.CanvasPivotPosition = new Vector2(600f, 450f);
        // The target is (100, -50) canvas units from the panel's centre. The panel's scale of 0.5
        // halves local distances, so the stored position has to be twice that, (200, -100).
        Assert.Equal(new Vector2(200f, -100f), coin.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(600f, 450f), coin.RectTransform.CanvasRect.Center);
    }
}
