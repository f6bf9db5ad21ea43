using System.Numerics;
using Raylib_cs;
using Xunit.Abstractions;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Tests.Input;

/// <summary>Looking round with a right-button drag, on the real riding ground through the desktop's input mapping.</summary>
public sealed class MouseLookTests(ITestOutputHelper output)
{
    /// <summary>Drags with the right button held from <paramref name="fromX"/> to <paramref name="toX"/> (window pixels) over <paramref name="seconds"/>, and keeps the button down.</summary>
    private static void Drag(KeyboardRide ride, float fromX, float toX, float seconds)
    {
        ride.Device.MousePosition = new Vector2(fromX, 360f);
        ride.Device.RightMouseDown = true;
        ride.Frame();
        int frames = (int)MathF.Round(seconds / ride.FrameTime);
        for (int i = 1; i <= frames; i++)
        {
            ride.Device.MousePosition = new Vector2(fromX + ((toX - fromX) * i / frames), 360f);
            ride.Frame();
        }
    }

    [Theory]
    [InlineData(30f, 0.5f, false)]
    [InlineData(60f, 0.5f, false)]
    [InlineData(144f, 0.5f, false)]
    [InlineData(60f, 2f, false)]
    [InlineData(60f, 0.5f, true)]
    [InlineData(144f, 0.5f, true)]
    public void A_drag_across_half_the_window_turns_the_view_about_half_round_at_any_frame_rate(float fps, float seconds, bool riding)
    {
        using var ride = new KeyboardRide(1f / fps);
        if (riding)
        {
            // The horse moves in the physics steps and each frame: the camera follows it in both.
            // A long frame first (a hitch) drops physics steps, so the steps' clock falls behind the frame's.
            ride.Hold(KeyboardKey.W);
            ride.Host.FrameTime = 0.3f;
            ride.Frame();
            ride.Host.FrameTime = ride.FrameTime;
            ride.Seconds(1f);
        }

        float turned = 0f;
        float last = ride.Orbit.XAxis.Value;
        void Track()
        {
            turned += MathX.DeltaAngle(last, ride.Orbit.XAxis.Value);
            last = ride.Orbit.XAxis.Value;
        }

        ride.Device.MousePosition = new Vector2(320f, 360f);
        ride.Device.RightMouseDown = true;
        ride.Frame();
        int frames = (int)MathF.Round(seconds * fps);
        for (int i = 1; i <= frames; i++)
        {
            ride.Device.MousePosition = new Vector2(320f + (640f * i / frames), 360f);
            ride.Frame();
            Track();
        }

        ride.Device.RightMouseDown = false;
        for (int i = 0; i < (int)fps; i++)
        {
            ride.Frame();
            Track();
        }

        output.WriteLine($"{fps:0} fps, {seconds} s{(riding ? ", riding" : "")}: a drag of 640 of 1280 pixels turned the view {turned:0.0}°");
        Assert.InRange(turned, 165f, 195f);
    }

    [Fact]
    public void Recentering_never_acts_while_the_look_button_is_held_and_waits_seconds_after_the_last_look()
    {
        using var ride = new KeyboardRide();
        ride.Hold(KeyboardKey.W);
        ride.Seconds(2f);
        Assert.True(ride.Behind() > 0.95f);

        // A quarter turn of the view to the side, then the pointer rests with the button still down.
        Drag(ride, 400f, 720f, 0.3f);
        ride.Seconds(0.3f);
        float looked = ride.Orbit.XAxis.Value;
        ride.Seconds(5f);
        float held = MathF.Abs(MathX.DeltaAngle(looked, ride.Orbit.XAxis.Value));
        output.WriteLine($"looked {MathX.DeltaAngle(ride.Heading, looked):0}° off the horse's heading; moved {held:0.0}° in 5 s with the button held");
        Assert.True(MathF.Abs(MathX.DeltaAngle(ride.Heading, looked)) > 60f, "the drag turned the view aside");
        Assert.True(held < 1f, $"the view swung {held:0.0}° while the look button was held");

        // Let go: the view stays a while, then swings back behind the horse.
        ride.Device.RightMouseDown = false;
        ride.Seconds(1.5f);
        Assert.True(MathF.Abs(MathX.DeltaAngle(looked, ride.Orbit.XAxis.Value)) < 1f, "recentering waits after the last look");
        int frames = 0;
        while (ride.Behind() < 0.95f && frames < 60 * 6)
        {
            ride.Frame();
            frames++;
        }

        output.WriteLine($"behind the horse again {1.5f + (frames / 60f):0.0} s after the button went up");
        Assert.True(ride.Behind() >= 0.95f, "the view came back behind the horse");
    }
}
