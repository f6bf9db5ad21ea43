using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Common;

/// <summary>Fades a canvas group in, holds it, fades it out and keeps it hidden, in a loop.</summary>
public sealed class PanelFader : Component
{
    public CanvasGroup? Group;
    public float FadeSeconds = 1.2f;
    public float HoldSeconds = 5f;
    public float HiddenSeconds = 2f;

    protected override void Update()
    {
        if (Group is null)
        {
            return;
        }

        float cycle = (FadeSeconds * 2f) + HoldSeconds + HiddenSeconds;
        float t = MathX.Repeat(Time.UnscaledTime, cycle);
        Group.Alpha = t < FadeSeconds ? t / FadeSeconds
            : t < FadeSeconds + HoldSeconds ? 1f
            : t < (FadeSeconds * 2f) + HoldSeconds ? 1f - ((t - FadeSeconds - HoldSeconds) / FadeSeconds)
            : 0f;
    }
}
