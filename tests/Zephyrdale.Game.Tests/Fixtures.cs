using Zephyrdale.Engine;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tests;

/// <summary>A tick client that counts its ticks and can be told to do something inside one.</summary>
public class TickCounter : TickBehaviour
{
    public int Ticks;
    public Action? OnTick;

    public override void TickUpdate()
    {
        Ticks++;
        OnTick?.Invoke();
    }
}

/// <summary>The rider's control switch, as the input component offers it.</summary>
public sealed class FakeControl : Component, IPlayerControl
{
    public bool CanControl { get; set; } = true;
}

/// <summary>A manager following the initialisation convention that notes when it was initialised.</summary>
public sealed class ProbeManager : InitManager
{
    public static readonly List<string> Journal = [];
    public int Inits;

    public override void Init()
    {
        Inits++;
        Journal.Add(Name);
    }

    protected override void RecordInstance()
    {
    }
}

/// <summary>Collects log lines for the length of a test.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<string> Messages => Sink.Messages;

    public int Count(string message)
    {
        int n = 0;
        foreach (var m in Sink.Messages)
        {
            if (m == message)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose() => Log.RemoveSink(Sink);
}
