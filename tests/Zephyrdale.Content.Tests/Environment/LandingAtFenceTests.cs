using System.Numerics;
using Xunit.Abstractions;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Stable;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>
/// Jumps taken short of a rail or the paddock fence land on it or against it; whatever the
/// contact does then, it never carries the horse further in a frame than a gallop with a jump
/// can. Every horse of the stable, take-offs one to eight metres before, at 144 frames a second
/// (where a jump was lowest and most often landed on the rail). The horse moves by whole
/// physics steps, so a frame may carry it as far as a step at its speed.
/// </summary>
public sealed class LandingAtFenceTests(ITestOutputHelper output)
{
    public static TheoryData<int, bool> Horses()
    {
        var data = new TheoryData<int, bool>();
        for (int h = 0; h < StableHorses.All.Count; h++)
        {
            data.Add(h, false);
            data.Add(h, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Horses))]
    public void No_frame_moves_the_horse_further_than_its_speed_allows(int horse, bool paddockFence)
    {
        const int Fps = 144;
        float worst = 0f;
        string where = "";
        float allowed = 0f;

        // At a gallop when it takes off, braking for the fence as it may: 9 m/s for a horse of the
        // standard gallop (11.5 m/s), less for a breed that gallops slower (the pony's 9 m/s).
        float takeOff = MathF.Min(9f, 0.8f * StableHorses.All[horse].Breed.GallopSpeed);
        for (int before = 1; before <= 8; before++)
        {
            // The paddock's south side (1.2 m) ridden at from the south, or a 1.0 m rail on the open meadow.
            var start = paddockFence ? new Vector3(RidingGround.PaddockCorner.X + 9f, 0f, RidingGround.PaddockCorner.Y - 36f) : new Vector3(-30f, 0f, -60f);
            using var ride = new StableHorseRide(horse, start, 0f, Fps);
            float line = paddockFence ? RidingGround.PaddockCorner.Y : start.Z + 36f;
            if (!paddockFence)
            {
                StableHorseRide.Rail(new Vector3(start.X, 0f, line), 0f, 1f);
            }

            // The fence's near face; the take-off distance is the chest's.
            float fenceZ = line - 0.1f;

            ride.Gallop();
            Assert.True(ride.RideUntil(() => fenceZ - ride.Horse.Position.Z - ride.Chest <= before, 8f), $"{before} m: the horse never came to {before} m before the fence");
            Assert.True(ride.Speed > takeOff, $"{before} m: only {ride.Speed:0.0} m/s at the take-off");
            ride.Host.Input.TapButton("Jump");
            ride.Seconds(2f);
            allowed = ride.AllowedFrameMove;
            if (ride.LongestFrameMove > worst)
            {
                worst = ride.LongestFrameMove;
                where = $"{before} m before: {ride.LongestMoveAt}";
            }
        }

        output.WriteLine($"{StableHorses.All[horse].Name}, {(paddockFence ? "paddock fence" : "rail")}: longest frame {worst * 100f:0.0} cm ({worst / 0.02f:0.0} m/s over a physics step), allowed {allowed * 100f:0.0} cm; {where}");
        Assert.True(worst <= allowed, $"{worst:0.00} m in one frame ({where})");
    }
}
