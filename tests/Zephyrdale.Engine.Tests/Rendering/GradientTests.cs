/*
 * Checks that Gradient.Evaluate interpolates colour and alpha separately, each from its own keys,
 * and clamps outside them.
 */
using System.Numerics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Rendering;

public class GradientTests
{
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, 1f, 1f, 1f, 0.5f)]
    [InlineData(0.75f, 1f, 0.5f, 0.5f, 0.75f)]
    [InlineData(2f, 1f, 0f, 0f, 1f)]
    public void Colour_and_alpha_blend_between_their_own_keys_and_hold_the_end_keys_outside(float t, float r, float g, float b, float a)
    {
        var gradient = new Gradient();
        // Colour keys are given out of order on purpose, so SetKeys must cope with that. At 0.25
        // the colour is halfway from black to white.
        gradient.SetKeys(
            [(1f, new Vector3(1f, 0f, 0f)), (0f, Vector3.Zero), (0.5f, Vector3.One)],
            [(0f, 0f), (1f, 1f)]);

        var c = gradient.Evaluate(t);

        Assert.Equal(r, c.X, 4);
        Assert.Equal(g, c.Y, 4);
        Assert.Equal(b, c.Z, 4);
        Assert.Equal(a, c.W, 4);
    }
}
