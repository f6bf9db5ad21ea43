/*
 * Lets the autopilot play a level up to the moment its race is running, and watches the screen on
 * the way. While the race manager's object is active, each frame samples the instruction line and
 * the fader, and the asserts afterwards judge what was gathered.
 */
using System.Numerics;
using Zephyrdale.Content.Levels;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// A race's step moves the rider to its start line: as the horse is seated there the screen dips
/// to black and clears, and the instruction line says where the rider went and why.
/// </summary>
public sealed class RaceStartTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host;

    public RaceStartTests()
    {
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(3, "Willow's dare")]
    [InlineData(13, "the valley cup")]
    public void Moved_to_the_start_line_the_screen_fades_and_the_line_says_so(int level, string race)
    {
        // The level is chosen through the saved preference, so it has to be written before the
        // scene loads.
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        string said = "";
        float darkest = 0f;
        // Bounded at about 7200 frames, four minutes of game time. The pattern also holds while
        // there is no race manager yet.
        for (int frame = 0; frame < (int)(4f * 60f / FrameTime) && RaceTaskManager.Instance is not { IsRacing: true }; frame++)
        {
            pilot.BeforeStep();
            _host.Step();
            if (RaceTaskManager.Instance is { SceneObject.ActiveInHierarchy: true })
            {
                // Keeps the first text that isn't empty, so later instructions can't replace it.
                said = said.Length == 0 ? UIManager.Instance!.InstructionText!.Text : said;
                if (Fading.Instance?.Fader is { SceneObject.ActiveInHierarchy: true } fader)
                {
                    // The fade comes and goes within the loop, so its peak is kept; it stays 0 if
                    // the fader is never active.
                    darkest = MathF.Max(darkest, fader.Alpha);
                }
            }
        }

        Assert.True(RaceTaskManager.Instance is { IsRacing: true }, $"level {level}'s race did not start");
        Assert.Contains(LevelBuilder.ToTheStartLine(race), said, StringComparison.Ordinal);
        Assert.True(darkest > 0.9f, $"the screen came to {darkest:0.00} of black as the rider was moved");
    }
}
