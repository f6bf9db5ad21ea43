using System.Diagnostics.CodeAnalysis;

namespace Zephyrdale.Engine;

/// <summary>
/// Base of everything that lives in a runtime and can be destroyed: scene objects and components.
/// A destroyed object, or one left over from a runtime that has been replaced, counts as none:
/// use <see cref="EngineObjectExtensions.IsAlive"/> wherever a reference may outlive its object.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject()
    {
        Owner = Runtime.Current ?? throw new InvalidOperationException("No runtime is running: create a Runtime (or a host) before creating scene objects.");
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>The runtime this object was created in.</summary>
    public Runtime Owner { get; }

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int InstanceId { get; private set; }

    internal void RenewId() => InstanceId = Interlocked.Increment(ref s_nextId);

    internal bool DestroyedFlag { get; set; }

    /// <summary>True once the object has been destroyed, or when its runtime is no longer the running one.</summary>
    public bool IsDestroyed => DestroyedFlag || Owner.IsShutDown;

    public abstract string Name { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive<T>([NotNullWhen(true)] this T? obj)
        where T : EngineObject
        => obj is not null && !obj.IsDestroyed;

    /// <summary>The object itself while it is alive, otherwise null.</summary>
    public static T? OrNull<T>(this T? obj)
        where T : EngineObject
        => obj is not null && !obj.IsDestroyed ? obj : null;
}
