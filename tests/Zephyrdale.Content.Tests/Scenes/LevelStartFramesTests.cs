/*
 * Steps the real scenes one frame at a time from the moment a level is loaded, so that a single
 * bad frame fails the test and is named in its message. One test measures the camera's height
 * above the terrain, and the other checks that either the load curtain or the black fader hides
 * the screen.
 */
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>Every frame of a level's start, from the load to its opening shot, shows the view from a proper height.</summary>
public sealed class LevelStartFramesTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);

    public LevelStartFramesTests()
    {
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void No_frame_before_the_opening_shot_has_the_camera_at_ground_level(int level)
    {
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        var terrain = SceneObject.FindFirstObjectOfType<Engine.Physics.TerrainCollider>();
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            _host.Step();
            var brain = CameraManager.Instance?.CameraBrain;
            // The camera manager and the terrain may not exist in the first frames. Such a frame
            // is stepped but not measured, and the terrain is looked up again until it is found.
            if (brain is null || terrain is null)
            {
                terrain ??= SceneObject.FindFirstObjectOfType<Engine.Physics.TerrainCollider>();
                continue;
            }

            var p = brain.Transform.Position;
            // Height is taken over the ground directly below the camera, not from zero: a camera
            // at 5 over ground at 3 is 2 above and passes, while one at 3.9 fails.
            float above = p.Y - terrain.SampleHeight(p.X, p.Z);
            Assert.True(above > 1f, $"frame {frame}: the camera is {above:0.00} m above the ground at {p}");
        }
    }

    [Fact]
    public void Until_the_fader_is_black_a_curtain_covers_the_levels_first_frames()
    {
        Prefs.SetInt(PrefKeys.Activity, 1);
        _host.Load(SceneNames.GamePlay);
        var curtain = SceneObject.Find("Load Curtain")!;
        bool faderBlack = false;
        for (int frame = 0; frame < 60 * 3 && !faderBlack; frame++)
        {
            var fader = Fading.Instance?.Fader;
            faderBlack = fader is not null && fader.SceneObject.ActiveInHierarchy && fader.Alpha >= 0.99f;
            // The check comes before the step, so frame 0 is the state the load itself leaves
            // behind.
            Assert.True(faderBlack || curtain.ActiveSelf, $"frame {frame}: neither the curtain nor the fader covers the screen");
            _host.Step();
        }

        Assert.True(faderBlack);
        // The loop still steps once after it sees black, so the curtain has three frames in all to
        // go away.
        _host.Step(2);
        Assert.False(curtain.ActiveSelf);
    }
}
