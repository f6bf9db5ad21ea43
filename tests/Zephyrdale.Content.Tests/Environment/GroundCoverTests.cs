/*
 * Samples a grid of spots over the riding ground, asks the ground cover what grows at each, and
 * compares the shares found in different bands. A band is a test on x and z built from the
 * distances to the path, the track, the pond and the barn. Share does the counting for both tests,
 * and PondDistance gives them a distance from the water's edge.
 */
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Race;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>Where the ground cover grows: thick on the verges, sparse in the open meadow, never on the dirt; reeds at the water.</summary>
public sealed class GroundCoverTests
{
    /// <summary>The share of candidate spots within <paramref name="band"/> that grow <paramref name="kinds"/>.</summary>
    private static float Share(Func<float, float, bool> band, params GroundCover.Kind[] kinds)
    {
        int inBand = 0, grown = 0;
        for (float z = -78f; z < 78f; z += 0.7f)
        {
            for (float x = -78f; x < 78f; x += 0.7f)
            {
                if (!band(x, z))
                {
                    continue;
                }

                inBand++;
                // The pick is hashed from the spot's own coordinates in tenths of a metre, so a
                // spot gets the same pick in every band and every run, and the shares do not vary
                // by chance.
                float pick = Zephyrdale.Content.Art.LowPoly.Hash((int)(x * 10f), (int)(z * 10f), 5);
                if (Array.IndexOf(kinds, GroundCover.At(x, z, pick)) >= 0)
                {
                    grown++;
                }
            }
        }

        // Also keeps the division below from dividing by zero when a band matches nothing.
        Assert.True(inBand > 50, "too few spots in the band to judge");
        return (float)grown / inBand;
    }

    private static readonly GroundCover.Kind[] Plants = [GroundCover.Kind.Tuft, GroundCover.Kind.Flower, GroundCover.Kind.Stone, GroundCover.Kind.Bush, GroundCover.Kind.Reed];

    [Fact]
    public void Verges_are_thicker_than_the_open_meadow_and_the_dirt_stays_bare()
    {
        bool Meadow(float x, float z) => RidingGround.PathDistance(x, z) > 15f && TrackShape.Distance(x, z) > 20f && PondDistance(x, z) > 15f && Vector2.Distance(new(x, z), new(RidingGround.BarnPosition.X, RidingGround.BarnPosition.Z)) > 20f;
        bool PathVerge(float x, float z) => RidingGround.PathDistance(x, z) is > 2.8f and < 4.5f && TrackShape.Distance(x, z) > 12f && PondDistance(x, z) > 6f;
        float meadow = Share(Meadow, Plants);
        float verge = Share(PathVerge, Plants);
        Assert.InRange(meadow, 0.1f, 0.4f);
        Assert.True(verge > meadow * 2f, $"the path's verge ({verge:0.00}) is not much thicker than the meadow ({meadow:0.00})");

        // An exact zero is sound here: the share is a whole count divided by another, so a single
        // plant would make it more than 0.
        Assert.Equal(0f, Share((x, z) => RidingGround.PathDistance(x, z) < 2f, Plants));
        Assert.Equal(0f, Share((x, z) => TrackShape.Distance(x, z) < (TrackShape.Width * 0.5f) - 0.5f, Plants));
        Assert.Equal(0f, Share((x, z) => PondDistance(x, z) < -1f, Plants));
    }

    [Fact]
    public void Reeds_grow_at_the_waters_edge_and_nowhere_else()
    {
        Assert.True(Share((x, z) => PondDistance(x, z) is > -0.4f and < 1.6f && RidingGround.PathDistance(x, z) > 3f, GroundCover.Kind.Reed) > 0.6f);
        Assert.Equal(0f, Share((x, z) => PondDistance(x, z) > 3f, GroundCover.Kind.Reed));
    }

    /// <summary>
    /// Signed distance from the water's edge: 0 on the edge, -1 one metre inside the pond, 3 three
    /// metres out on the land.
    /// </summary>
    private static float PondDistance(float x, float z) => Vector2.Distance(new(x, z), new(RidingGround.PondCenter.X, RidingGround.PondCenter.Z)) - RidingGround.PondRadius;
}
