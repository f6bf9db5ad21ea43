/*
 * Rides level 2 races through a RaceDriver and checks how the ghost of the best lap is saved,
 * replayed and refused. One test wins a race, then rides it again identically and compares the
 * ghost's track position with the player's. The other puts a damaged entry from Spoilt into the
 * preferences before the race starts, since the ghost is read from there. It then checks the log
 * line, the untouched coins and the new ghost that replaces the bad entry.
 */
using Zephyrdale.Content.Race;
using Zephyrdale.Engine;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>The ghost of the best lap of a won race, kept with the preferences and ridden again beside the player.</summary>
public sealed class RaceGhostSceneTests
{
    private static readonly RaceOptions Race = new(Laps: 2, Rivals: 1, Hurdles: false, BestTimeKey: "BestTime Ghost");

    [Fact]
    public void A_won_races_best_lap_is_ridden_again_by_the_ghost_step_for_step_when_the_race_is_ridden_the_same_way()
    {
        using var d = new RaceDriver();
        d.LoadLevel(2);
        var first = d.StartRace(Race);
        d.Host.Step(3);
        Assert.False(Prefs.HasKey(first.Ghost.PrefKey));
        d.RideToTheLine(takeBoosts: true, () => Assert.False(first.Ghost.Horse!.ActiveInHierarchy, "no ghost before a race is won"));
        // The range 0 to 1 matches the two laps in Race. MinBy returns the lower index when both
        // laps take equally long.
        int best = Enumerable.Range(0, 2).MinBy(lap => first.Standings.LapTime(0, lap));
        float bestTime = first.Standings.LapTime(0, best);
        d.Host.Step();
        Assert.True(Prefs.HasKey(first.Ghost.PrefKey));
        d.GoOn();
        Assert.Equal(1, d.Wins);

        // The same race ridden the same way: in the best lap the ghost is where the player is, to the bit.
        d.LoadLevel(2);
        var again = d.StartRace(Race);
        int compared = 0;
        float furthestApart = 0f;
        d.RideToTheLine(takeBoosts: true, () =>
        {
            var s = again.Standings;
            if (!s.Started || s.Frozen)
            {
                return;
            }

            Assert.True(again.Ghost.Horse!.ActiveInHierarchy);
            // Only the best lap was recorded, so the other lap has nothing to match. If lap 1 was
            // best, positions are compared while LapsDone is 1.
            if (s.LapsDone(0) == best)
            {
                float player = again.Racers[0].Cart!.Position, ghost = again.Ghost.Cart!.Position;
                furthestApart = MathF.Max(furthestApart, MathF.Abs(player - ghost));
                compared++;
            }
        });
        // Without this count a callback that never reached the comparison would leave
        // furthestApart at 0 and pass.
        Assert.True(compared > 100, $"{compared} steps compared");
        Assert.Equal(0f, furthestApart);
        Assert.Equal(bestTime, again.Ghost.Lap!.LapTime, 0.001f);
        d.GoOn();
    }

    public static TheoryData<string, string> Spoilt()
    {
        var good = GhostLapFormat.Write(new GhostLap(211.377f, [0f, 0.5f, 1f], [2.5f, 6f, 9.5f]));
        // Spoils a clone, so good stays intact for the entries built after it.
        byte[] Copy(Action<byte[]> spoil)
        {
            var b = (byte[])good.Clone();
            spoil(b);
            return b;
        }

        // Bytes 20 to 23 get int.MaxValue, then the checksum over byte 16 onwards is recomputed
        // and stored at byte 12. The checksum therefore matches, and the entry has to be refused
        // for its count. The flipped bit below keeps the old checksum instead.
        var hostile = Copy(b => BitConverter.GetBytes(int.MaxValue).CopyTo(b, 20));
        BitConverter.GetBytes(GhostLapFormat.Crc32(hostile.AsSpan(16))).CopyTo(hostile, 12);
        return new()
        {
            { "torn", Convert.ToBase64String(good.AsSpan(0, good.Length - 5)) },
            { "a flipped bit", Convert.ToBase64String(Copy(b => b[30] ^= 0x10)) },
            { "a huge step count with its checksum", Convert.ToBase64String(hostile) },
            { "another format", Convert.ToBase64String(Copy(b => b[0] = (byte)'X')) },
            { "a later version", Convert.ToBase64String(Copy(b => b[4] = 9)) },
            { "another track", Convert.ToBase64String(GhostLapFormat.Write(new GhostLap(90f, [0f, 1f], [2f, 9f]))) },
            { "not base64", "%%%% not a ghost %%%%" },
        };
    }

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_ghost_is_refused_with_a_log_line_and_nothing_else_is_lost(string spoilt, string entry)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var d = new RaceDriver();
            d.LoadLevel(2);
            var store = Runtime.Current!.Preferences!;
            store.SetString(RaceGhost.KeyPrefix + Race.BestTimeKey, entry);
            // A best time of 500 is slow enough for the ridden race to beat, which the later check
            // for a smaller value relies on.
            Prefs.SetFloat(Race.BestTimeKey, 500f);
            Prefs.SetInt(PrefKeys.Coins, 77);

            var race = d.StartRace(Race);
            d.RideToTheLine(takeBoosts: true, () => Assert.False(race.Ghost.Horse!.ActiveInHierarchy, spoilt));
            Assert.Contains(log.Messages, m => m.StartsWith($"Ghost \"{race.Ghost.PrefKey}\" refused: ", StringComparison.Ordinal));

            // The race goes on as ever: won, a new best time, and a good ghost in the spoilt one's place.
            d.GoOn();
            Assert.Equal(1, d.Wins);
            Assert.Equal(77, Prefs.GetInt(PrefKeys.Coins));
            Assert.True(Prefs.GetFloat(Race.BestTimeKey) < 500f);
            Assert.NotNull(RaceGhost.Load(race.Ghost.PrefKey, race.Standings.LapLength));
        }
        finally
        {
            // Log is static, so a sink left behind after a failed assertion would go on collecting
            // messages from later tests.
            Log.RemoveSink(log);
        }
    }
}
