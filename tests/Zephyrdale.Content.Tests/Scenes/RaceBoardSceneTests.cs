using System.Numerics;
using Zephyrdale.Content.Race;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>What a race tells the rider, and how close the rivals ride, in the real scenes ridden through the player's inputs.</summary>
public sealed class RaceBoardSceneTests
{
    [Fact]
    public void The_board_shows_the_lap_the_place_and_the_gap_as_the_race_is_ridden_and_the_boost_line_names_the_bound_key()
    {
        using var d = new RaceDriver();
        d.LoadLevel(2);
        PlayerSettings.SetKey("Action", "R");
        var race = d.StartRace(new RaceOptions(Laps: 2, Rivals: 2, Hurdles: false, BestTimeKey: "BestTime Board"));
        d.Host.Step();

        // Seated, before the off: the boost line, no board yet.
        Assert.True(RaceDriver.Shown("RaceBriefing"));
        Assert.Contains("glowing gem", race.Board.BriefingText!.Text, StringComparison.Ordinal);
        Assert.Contains("press Action (R) as time slows", race.Board.BriefingText.Text, StringComparison.Ordinal);
        Assert.False(RaceDriver.Shown("RaceBoard"));

        var laps = new List<string>();
        var places = new HashSet<string>();
        var gaps = new HashSet<string>();
        d.RideToTheLine(takeBoosts: true, () =>
        {
            if (!RaceDriver.Shown("RaceBoard"))
            {
                return;
            }

            if (laps.Count == 0 || laps[^1] != race.Board.LapText!.Text)
            {
                laps.Add(race.Board.LapText!.Text);
            }

            places.Add(race.Board.PlaceText!.Text);
            gaps.Add(race.Board.GapText!.Text.Split(' ')[2]);
        });

        Assert.Equal(["Lap 1/2", "Lap 2/2"], laps);

        // The quicker rivals lead off the line; the boosts put the player in front.
        Assert.Contains("1st of 3", places);
        Assert.True(places.Contains("2nd of 3") || places.Contains("3rd of 3"), string.Join(", ", places));
        Assert.Contains("ahead", gaps);
        Assert.Contains("behind", gaps);

        // Decided: the board goes, the replay and then the placing come.
        d.Host.Step(2);
        Assert.False(RaceDriver.Shown("RaceBoard"));
        d.SkipReplay();
        Assert.True(RaceDriver.Shown("RacePlacingPanel"));
    }

    [Fact]
    public void The_placing_panel_lists_every_rider_in_the_order_they_come_home_won_or_lost()
    {
        using var d = new RaceDriver();
        foreach (bool rideWell in new[] { true, false })
        {
            d.LoadLevel(2);
            var race = d.StartRace(new RaceOptions(Laps: 2, Rivals: 3, Hurdles: false, BestTimeKey: "BestTime Placing"));
            d.RideToTheLine(takeBoosts: rideWell);
            d.SkipReplay();

            // Where each horse got to by the finish, from the carts themselves, the furthest first.
            float length = race.Standings.LapLength;
            var expected = race.Racers
                .OrderByDescending(r => (r.LapCompleted * length) + Forward(r.Cart!.Position - SceneLine, length))
                .Select(r => r.RiderName)
                .ToArray();
            var shown = race.Placing.NameTexts.Select(t => t.Text).ToArray();
            Assert.Equal(expected, shown);
            Assert.Equal(["1st", "2nd", "3rd", "4th"], race.Placing.PlaceTexts.Select(t => t.Text));
            Assert.Equal(rideWell ? "You won!" : shown[0] + " won", race.Placing.Title!.Text);
            Assert.Equal(rideWell, shown[0] == "You");

            // The winner's time, then margins that grow down the table.
            Assert.Matches(@"^\d+:\d\d\.\d\d$", race.Placing.TimeTexts[0].Text);
            var margins = race.Placing.TimeTexts.Skip(1).Select(t => float.Parse(t.Text.Trim('+', ' ', 's'), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(margins.Order(), margins);
            Assert.Matches(@"^Your best lap: \d+:\d\d\.\d\d$", race.Placing.BestLapText!.Text);

            // The level waits on the panel, and goes on (or fails) when the player does.
            int wins = d.Wins, losses = d.Losses;
            d.Host.StepSeconds(2f);
            Assert.Equal((wins, losses), (d.Wins, d.Losses));
            Assert.True(RaceDriver.Shown("RacePlacingPanel"));
            d.GoOn();
            Assert.Equal(rideWell ? (wins + 1, losses) : (wins, losses + 1), (d.Wins, d.Losses));
            Assert.Equal(rideWell, d.WaitForOutcome());
        }
    }

    [Fact]
    public void Rivals_stay_in_sight_of_a_rider_who_takes_the_boosts_and_beat_one_who_does_not()
    {
        using var d = new RaceDriver();

        // Riding well: after the first lap no rival is ever more than a couple of lengths of
        // track away, and the player still wins.
        d.LoadLevel(2);
        var race = d.StartRace(new RaceOptions(Laps: 2, Rivals: 3, Hurdles: false, BestTimeKey: "BestTime Sight"));
        float furthest = 0f;
        d.RideToTheLine(takeBoosts: true, () =>
        {
            if (race.Timer.Laps < 1 || race.Manager.IsDecided)
            {
                return;
            }

            var me = race.Manager.Player!.Transform.Position;
            for (int i = 1; i < race.Racers.Count; i++)
            {
                furthest = MathF.Max(furthest, Vector3.Distance(me, race.Racers[i].Cart!.Transform.Position));
            }
        });
        Assert.InRange(furthest, 0.1f, InSight);
        d.GoOn();
        Assert.Equal(1, d.Wins);

        // Riding badly, missing every boost: a rival wins, and it is in sight as it does.
        d.LoadLevel(2);
        race = d.StartRace(new RaceOptions(Laps: 2, Rivals: 3, Hurdles: false, BestTimeKey: "BestTime Sight"));
        d.RideToTheLine(takeBoosts: false);
        var winner = race.Racers.Single(r => r.LapCompleted == 2);
        Assert.False(winner.IsPlayer);
        Assert.InRange(Vector3.Distance(race.Manager.Player!.Transform.Position, winner.Cart!.Transform.Position), 0f, InSight);
        d.GoOn();
        Assert.Equal(1, d.Losses);
    }

    [Fact]
    public void After_the_finish_the_race_is_ridden_again_from_three_cameras_until_the_skip_key_ends_it()
    {
        using var d = new RaceDriver();
        d.LoadLevel(2);
        var race = d.StartRace(new RaceOptions(Laps: 1, Rivals: 2, Hurdles: false, BestTimeKey: "BestTime Replay"));
        d.RideToTheLine(takeBoosts: true);
        d.Host.StepUntil(() => race.Replay.IsPlaying, 30, "the replay starts");
        Assert.True(RaceDriver.Shown("ReplayOverlay"));

        // The carts are back near the start, and ride on; the picture changes camera as they go.
        float length = race.Standings.LapLength;
        d.Host.Step(2);
        Assert.All(race.Racers, r => Assert.InRange(Forward(r.Cart!.Position - RaceSetup.StartDistance, length), 0f, 10f));
        var cameras = new HashSet<string>();
        var positions = new List<float>();
        for (int i = 0; i < (int)(11f / d.Host.FrameTime); i++)
        {
            d.Host.Step();
            cameras.Add(SceneObject.FindFirstObjectOfType<CameraBrain>()?.ActiveVirtualCamera?.SceneObject.Name ?? "none");
            positions.Add(race.Racers[0].Cart!.Position);
        }

        Assert.Equal(["Replay Ahead", "Replay Alongside", "Replay Behind"], cameras.Where(c => c.StartsWith("Replay", StringComparison.Ordinal)).Order());
        Assert.True(positions[^1] > positions[0] + 20f, "the replay rides on");
        Assert.True(race.Replay.IsPlaying);

        // The skip key ends it: the carts stand where the race left them, the placing shows.
        d.Host.Input.TapButton("Skip");
        d.Host.Step();
        Assert.False(race.Replay.IsPlaying);
        Assert.False(RaceDriver.Shown("ReplayOverlay"));
        float Nose(Racer r) => Forward(r.Cart!.Position + race.Standings.NoseOffset, length);
        Assert.InRange(Nose(race.Racers[0]), 0f, 1f);
        Assert.All(race.Racers.Skip(1), r => Assert.InRange(length - Nose(r), 0f, InSight));
        d.Host.Step();
        Assert.True(race.Placing.IsShown);
        d.GoOn();
        Assert.Equal(1, d.Wins);
    }

    /// <summary>About two seconds of gallop: within the race camera's view ahead, or right alongside.</summary>
    private const float InSight = 15f;

    /// <summary>The lap line of the valley track lies at the start of its path.</summary>
    private const float SceneLine = 0f;

    private static float Forward(float d, float length)
    {
        d %= length;
        return d < 0f ? d + length : d;
    }
}
