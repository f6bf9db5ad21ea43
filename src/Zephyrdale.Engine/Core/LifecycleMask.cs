/*
 * Finds by reflection which of four parameterless frame callbacks a component class overrides,
 * computing the mask when Component.Attach first asks about a type and answering from the cache
 * afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zephyrdale.Engine;

/// <summary>Which frame callbacks a component class overrides; worked out once per class.</summary>
[Flags]
internal enum LifecycleMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    AnimatorMove = 8,
}

internal static class LifecycleMasks
{
    private static readonly ConcurrentDictionary<Type, LifecycleMask> s_cache = new();

    public static LifecycleMask For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static LifecycleMask Compute(Type type)
    {
        var mask = LifecycleMask.None;
        if (Overrides(type, "Update"))
        {
            mask |= LifecycleMask.Update;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            mask |= LifecycleMask.FixedUpdate;
        }

        if (Overrides(type, "LateUpdate"))
        {
            mask |= LifecycleMask.LateUpdate;
        }

        if (Overrides(type, "OnAnimatorMove"))
        {
            mask |= LifecycleMask.AnimatorMove;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override's base definition sits in a class further up, so the two declaring types
        // differ; a method merely inherited from Component, or declared with new, is its own base
        // definition and leaves the bit clear.
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
