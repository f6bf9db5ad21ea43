/*
 * Computes a material's "_Alpha" afresh each frame from the scaled clock, so pulses with equal
 * periods stay in step.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Common;

/// <summary>Breathes a material's "_Alpha" between two values.</summary>
public sealed class AlphaPulse : Component
{
    public Material? Target;
    public float Min = 0.15f;
    public float Max = 0.75f;
    public float Period = 3f;

    protected override void Update()
    {
        if (Target is null)
        {
            return;
        }

        // Maps the sine to 0–1: with Period 3, t is 0.5 at time 0 and 1 at 0.75.
        float t = (MathF.Sin(Time.ScaledTime * MathF.Tau / Period) * 0.5f) + 0.5f;
        Target.SetFloat("_Alpha", Min + ((Max - Min) * t));
    }
}
