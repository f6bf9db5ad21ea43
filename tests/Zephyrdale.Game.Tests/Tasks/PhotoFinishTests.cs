using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Tests.Tasks;

/// <summary>The line is judged by the noses, to a fraction of a step, whichever lap line fired first.</summary>
public sealed class PhotoFinishTests
{
    /// <summary>The near face of the fixture's lap line volume, behind the line's centre.</summary>
    private const float LineFace = 0.25f;

    private const float Nose = 1.94f;

    public static TheoryData<string, float, float, float, float, bool, bool> Finishes() => new()
    {
        // Both noses cross in one step at 60 steps a second: the player's 2.4 ms after the step
        // began, the rival's 3.6 ms (the rival, quicker, is further past the line when the step ends).
        { "same step, the player's nose first", 0.01f + (7f * 0.1333f), 7f, 0.05f + (14f * 0.1333f), 14f, true, true },
        { "same step, the rival's nose first", 0.05f + (14f * 0.1333f), 14f, 0.01f + (7f * 0.1333f), 7f, false, true },

        // Steps apart: 0.05 s and 0.5 s.
        { "the player 0.05 s ahead", 7f * 0.15f, 7f, 7f * 0.2f, 7f, true, true },
        { "the rival 0.05 s ahead", 7f * 0.2f, 7f, 7f * 0.15f, 7f, false, true },
        { "the player half a second ahead", 7f * 0.15f, 7f, 7f * 0.65f, 7f, true, false },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void The_first_nose_across_the_line_wins_and_a_finish_within_a_fifth_of_a_second_is_a_photo(
        string finish, float playerToGo, float playerSpeed, float rivalToGo, float rivalSpeed, bool playerWins, bool photo)
    {
        RaceStandings standings = null!;
        RaceReplay replay = null!;
        VirtualCamera photoCamera = null!;
        using var w = new RaceWorld(opponents: 1, laps: 1, playerSpeed, rivalSpeed, build: w =>
        {
            // Both noses as far ahead of their carts; each cart starts its distance short of the line.
            var rival = w.Race.racers[1];
            rival.GetComponent<CapsuleCollider>()!.Center = new System.Numerics.Vector3(0f, 1.2f, Nose - 1f);
            float length = w.Path.PathLength;
            w.PlayerRacer.Cart!.Position = length - LineFace - Nose - playerToGo;
            rival.Cart!.Position = length - LineFace - Nose - rivalToGo;
            standings = w.Race.SceneObject.AddComponent<RaceStandings>();
            standings.Race = w.Race;
            standings.LineDistance = length - LineFace;
            standings.NoseOffset = Nose;
            w.Race.Standings = standings;
            replay = w.Race.SceneObject.AddComponent<RaceReplay>();
            replay.Standings = standings;
            photoCamera = new SceneObject("Photo Camera").AddComponent<VirtualCamera>();
            photoCamera.SceneObject.SetActive(false);
            replay.PhotoCamera = photoCamera;
            w.Race.RaceWin.Add(replay.Play, true);
            w.Race.RaceLose.Add(replay.Play, false);
        });
        int wins = 0, losses = 0;
        w.Race.RaceWin.Add(() => wins++);
        w.Race.RaceLose.Add(() => losses++);
        w.Start();
        w.Host.StepUntil(() => w.Race.IsDecided, 120, finish);
        Assert.Equal(playerWins ? (1, 0) : (0, 1), (wins, losses));
        Assert.Equal(playerWins, standings.Winner!.IsPlayer);
        Assert.Equal(photo, standings.PhotoFinish);
        Assert.True(standings.WinningMargin > 0f);

        // A photo finish is shown again from beside the line, a second of it lasting five.
        Assert.Equal(photo, replay.ShowingPhoto);
        Assert.Equal(photo, photoCamera.SceneObject.ActiveSelf);
        float from = replay.ReplayTime;
        w.Host.Step(60);
        if (photo)
        {
            Assert.Equal(0.2f, replay.ReplayTime - from, 0.02f);
        }
    }
}
