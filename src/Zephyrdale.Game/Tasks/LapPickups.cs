using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// Lays the track's pickups again for each new lap: every pickup fires once, so each lap after
/// the first has its own set, switched on as the player starts that lap (the lap line calls
/// <see cref="NextLap"/> at each crossing). <see cref="LapStarts"/> holds one event per later lap.
/// </summary>
public sealed class LapPickups : Component, ISceneEventSource
{
    /// <summary>Index 0 is invoked as the second lap starts, index 1 as the third, and so on.</summary>
    public SceneEvent[] LapStarts = [];

    private int _next;

    /// <summary>The player has started another lap: its pickups go on.</summary>
    public void NextLap()
    {
        if (_next < LapStarts.Length)
        {
            LapStarts[_next++]?.Invoke();
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (int i = 0; i < LapStarts.Length; i++)
        {
            into.Add(new EventSourceEntry(TriggerKind.TaskEvent, string.Create(CultureInfo.InvariantCulture, $"the player starts lap {i + 2}"), nameof(LapStarts), LapStarts[i], ArmedByCall: true));
        }
    }
}
