using System.Collections;

namespace Zephyrdale.Engine.Routines;

/// <summary>A running routine of a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal object? Waiting { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    internal Stack<IEnumerator> Stack => _stack;

    protected internal override bool KeepWaiting(Runtime runtime) => IsRunning;
}
