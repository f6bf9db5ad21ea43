using System.Numerics;
using Zephyrdale.Content.Race;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>How the rider answers a hurdle's slow motion.</summary>
public enum HurdleAnswer
{
    Nothing,
    Swipe,
    Space,
    JumpButton,
}

/// <summary>
/// Races in the real "GamePlay" scene: loads a level, places a race on the valley track as a level
/// does (won completes the level, lost fails it), and rides it through the player's inputs only:
/// swipes, the Jump key, the HUD's jump and action buttons.
/// </summary>
public sealed class RaceDriver : IDisposable
{
    public RaceDriver(float frameTime = 1f / 30f)
    {
        Host = FrontEnd.NewHost(frameTime);
    }

    public HeadlessHost Host { get; }

    public Activity Level { get; private set; } = null!;

    public RaceParts Race { get; private set; } = null!;

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public int BestTimes { get; private set; }

    /// <summary>Loads level <paramref name="index"/> and waits until the rider has the controls.</summary>
    public Activity LoadLevel(int index)
    {
        Prefs.SetInt(PrefKeys.Activity, index);
        Host.Load(SceneNames.GamePlay);
        string name = GamePlayScene.LevelName(index);
        Host.StepUntil(() => ActivityManager.Instance?.currentActivity is { } a && a.IsAlive() && a.Name == name && a.SceneObject.ActiveSelf, 600, name + " starts");
        Level = ActivityManager.Instance!.currentActivity!;

        // The opening shot takes the controls for a few seconds; the race starts once they are back.
        Host.StepSeconds(Level.OnInitDelayTimer + GamePlayScene.OpeningHold + GamePlayScene.OpeningBlend + 0.5f);
        Host.StepUntil(() => UIManager.Instance is { IsFocus: false, ControlsGroup.Alpha: >= 1f }, (int)(15f / Host.FrameTime), "the rider has the controls");
        return Level;
    }

    /// <summary>Places a race in the running level, wired as a level wires it, and switches it on.</summary>
    public RaceParts StartRace(RaceOptions options)
    {
        var track = SceneObject.FindFirstObjectOfType<RaceTrack>() ?? throw new InvalidOperationException("The scene has no race track.");
        Race = RaceSetup.Build(Level.Transform, track, options);
        Race.Won.Add(() => Wins++);
        Race.Won.Add(Level.ActivityComplete, 0.5f);
        Race.Lost.Add(() => Losses++);
        Race.Lost.Add(Level.Activityfail, 0.5f);
        Race.Timer.BestTimeEvent.Add(() => BestTimes++);
        Race.Root.SetActive(true);
        return Race;
    }

    /// <summary>Rides until the race is decided, then goes on from the placing panel: each hurdle is answered in turn from <paramref name="hurdles"/>; boosts are taken when <paramref name="takeBoosts"/>.</summary>
    public void Ride(bool takeBoosts, params HurdleAnswer[] hurdles)
    {
        RideToTheLine(takeBoosts, hurdles);
        GoOn();
    }

    /// <summary>Skips the replay with the skip key, as the cutscenes are skipped, and waits for the placing panel.</summary>
    public void SkipReplay()
    {
        Host.StepUntil(() => Race.Replay.IsPlaying || Race.Placing.IsShown, (int)(5f / Host.FrameTime), "the replay starts");
        if (Race.Replay.IsPlaying)
        {
            Host.Input.TapButton("Skip");
            Host.Step();
        }

        Host.StepUntil(() => Race.Placing.IsShown, (int)(5f / Host.FrameTime), "the placing panel shows");
    }

    /// <summary>Skips the replay and taps Continue on the placing panel once it shows.</summary>
    public void GoOn()
    {
        SkipReplay();
        UiTestDriver.Click(Host, RacePlacing.ContinueButtonName);
        Host.Step();
    }

    /// <summary>Rides until the race is decided, answering hurdles and boosts as <see cref="Ride"/> does, and leaves the placing panel open.</summary>
    public void RideToTheLine(bool takeBoosts, params HurdleAnswer[] hurdles) => RideToTheLine(takeBoosts, null, hurdles);

    /// <summary>As <see cref="RideToTheLine(bool, HurdleAnswer[])"/>, calling <paramref name="eachFrame"/> after every frame ridden.</summary>
    public void RideToTheLine(bool takeBoosts, Action? eachFrame, params HurdleAnswer[] hurdles)
    {
        int hurdle = 0;
        int frames = (int)(400f / Host.FrameTime);
        for (int i = 0; i < frames && !Race.Manager.IsDecided; i++)
        {
            if (Slowed(Race.Hurdles) is { } h)
            {
                // Answer after a real second, as a person would.
                Host.StepSeconds(1f);
                var answer = hurdle < hurdles.Length ? hurdles[hurdle] : HurdleAnswer.Nothing;
                hurdle++;
                Answer(answer);
                Host.StepUntil(() => !h.IsSlowMotion, (int)(12f / Host.FrameTime), "the hurdle's slow motion ends");
                eachFrame?.Invoke();
                continue;
            }

            if (takeBoosts && Slowed(Race.Boosts) is not null)
            {
                Host.StepSeconds(0.5f);
                UiTestDriver.Click(Host, "ActionButton");
                eachFrame?.Invoke();
                continue;
            }

            Host.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Steps until the level-complete or the mission-failed panel shows.</summary>
    public bool WaitForOutcome()
    {
        Host.StepUntil(() => Shown("LevelCompletePanel") || Shown("MissionFailedPanel"), (int)(10f / Host.FrameTime), "the level's outcome");
        return Shown("LevelCompletePanel");
    }

    public static bool Shown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };

    public void Dispose() => Host.Dispose();

    private void Answer(HurdleAnswer answer)
    {
        switch (answer)
        {
            case HurdleAnswer.Swipe:
                Swipe(new Vector2(640f, 200f), new Vector2(660f, 420f));
                break;
            case HurdleAnswer.Space:
                Host.Input.TapButton("Jump");
                Host.Step();
                break;
            case HurdleAnswer.JumpButton:
                UiTestDriver.Click(Host, "JumpButton");
                break;
        }
    }

    /// <summary>A finger put down, drawn along and lifted over three frames.</summary>
    public void Swipe(Vector2 from, Vector2 to)
    {
        Span<Touch> one = stackalloc Touch[1];
        one[0] = new Touch(0, from, Vector2.Zero, TouchPhase.Began);
        Host.Input.SetTouches(one);
        Host.Step();
        one[0] = new Touch(0, Vector2.Lerp(from, to, 0.5f), (to - from) * 0.5f, TouchPhase.Moved);
        Host.Input.SetTouches(one);
        Host.Step();
        one[0] = new Touch(0, to, (to - from) * 0.5f, TouchPhase.Ended);
        Host.Input.SetTouches(one);
        Host.Step();
        Host.Input.ClearTouches();
    }

    private static T? Slowed<T>(IReadOnlyList<T> pickups)
        where T : SlowMotionPickup
    {
        for (int i = 0; i < pickups.Count; i++)
        {
            if (pickups[i].IsAlive() && pickups[i].IsSlowMotion)
            {
                return pickups[i];
            }
        }

        return null;
    }
}
