using System.Collections;
using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>
/// Fires <see cref="Events"/> after a delay asked for by a chain; with a <see cref="TimerText"/>
/// the remaining whole seconds count down on screen meanwhile. Every request runs on its own.
/// </summary>
public class DelayTriggerEvent : Component, ISceneEventSource
{
    public SceneEvent Events = new();

    /// <summary>Kept in the scene; this component does not read it.</summary>
    public Transform? FocusPoint;

    /// <summary>Kept in the scene; this component does not read it.</summary>
    public bool foucsAuto;

    /// <summary>Shows the remaining seconds during the delay, when set.</summary>
    public TextElement? TimerText;

    /// <summary>Starts one delayed firing after <paramref name="time"/> seconds of game time.</summary>
    public void TriggerEvent(float time) => StartRoutine(TimerText.IsAlive() ? CountDown(time, TimerText) : Wait(time));

    private IEnumerator Wait(float time)
    {
        yield return new WaitSeconds(time);
        Events?.Invoke();
    }

    private IEnumerator CountDown(float time, TextElement text)
    {
        float remaining = time;
        while (!IsZero(remaining))
        {
            if (text.IsAlive())
            {
                text.SceneObject.SetActive(true);
            }

            remaining = MathX.MoveTowards(remaining, 0f, Time.DeltaTime);
            if (text.IsAlive())
            {
                text.Text = WholeSeconds(remaining);
            }

            yield return null;
        }

        if (text.IsAlive())
        {
            text.SceneObject.SetActive(false);
        }

        Events?.Invoke();
    }

    private static bool IsZero(float value) => MathF.Abs(value) < 1e-6f;

    private static readonly string[] s_Seconds = MakeSeconds();

    /// <summary>The remaining time rounded to whole seconds, as "F0" writes it (the texts of short countdowns are made once).</summary>
    internal static string WholeSeconds(float remaining)
    {
        float rounded = MathF.Round(remaining, MidpointRounding.ToEven);
        return rounded >= 0f && rounded < s_Seconds.Length ? s_Seconds[(int)rounded] : remaining.ToString("F0", CultureInfo.InvariantCulture);
    }

    private static string[] MakeSeconds()
    {
        var texts = new string[601];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    public void ListEvents(List<EventSourceEntry> into)
        => into.Add(new EventSourceEntry(TriggerKind.Delay, "delay asked for runs out", "Events", Events, ArmedByCall: true));
}
