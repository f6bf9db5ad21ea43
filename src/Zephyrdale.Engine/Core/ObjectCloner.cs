/*
 * Duplicates a SceneObject with its components and children in two passes. CopyTree first builds
 * the whole copied tree and records sources and their copies in a map; Remap then goes through the
 * copied components, and RemapValue replaces what their fields hold by looking it up in that map.
 * The second pass has to wait for the first, since a field may refer to an object that is copied
 * later. Clone runs both passes, and the placing of the copy, inside Runtime.BuildBatch, so no
 * copy wakes while the tree is half linked.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Scenes;

namespace Zephyrdale.Engine;

/// <summary>
/// Copies an object tree. Each component is copied field by field; fields that refer to objects
/// or components inside the copied tree are pointed at their copies, lists and arrays are copied
/// (with the same re-pointing), scene events are re-bound to the copies, and everything else is
/// shared. The copies wake together once the whole tree exists.
/// </summary>
internal sealed class ObjectCloner
{
    /// <summary>
    /// Static, so runtimes stepping on different threads share it, hence the concurrent dictionary.
    /// Two threads may both compute the entry for a type; the results are equivalent and one is
    /// kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fieldCache = new();
    private readonly Runtime _runtime;

    public ObjectCloner(Runtime runtime) => _runtime = runtime;

    public SceneObject Clone(SceneObject template, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException("Cannot copy a destroyed object.");
        }

        SceneObject? result = null;
        _runtime.BuildBatch(() =>
        {
            var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            // A parent decides the scene; without one it is the CreationScene. If that turns out
            // to be Templates, the copy is created in the active scene instead, or in Loose when
            // there is none.
            var targetScene = parent?.SceneObject.Scene ?? _runtime.Scenes.CreationScene;
            if (ReferenceEquals(targetScene, _runtime.Scenes.Templates))
            {
                targetScene = _runtime.Scenes.ActiveScene ?? _runtime.Scenes.Loose;
            }

            result = CopyTree(template, null, targetScene, map);
            foreach (var pair in map)
            {
                // Transforms are left out because CopyLocalFrom has already carried their values
                // over.
                if (pair.Value is Component copy and not Transform)
                {
                    Remap(copy, map);
                }
            }

            if (parent is not null)
            {
                // Parenting waits until CopyTree is done, so a copy placed under an object of its
                // own template doesn't lengthen a Children list that is still being walked.
                result.Transform.SetParent(parent, worldPositionStays);
            }
            else if (ReferenceEquals(template.Scene, _runtime.Scenes.Templates) && !result.ActiveSelf)
            {
                // Templates are kept switched off; their copies come alive as authored.
                result.SetActive(template.TemplateActive);
            }

            // Pose overrides follow the parenting, so they have the last word, and are still
            // inside the batch, so Awake already finds them.
            if (position is { } p)
            {
                result.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                result.Transform.Rotation = r;
            }
        });

        // BuildBatch runs the delegate before it returns, so the result is set here. Within an
        // outer batch the copy is handed back still unwoken.
        return result!;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Scene scene, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new SceneObject(source.Name, null, scene)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, false);
        }

        // Done after SetParent, so the local values are relative to the new parent and replace
        // whatever the parenting left.
        copy.Transform.CopyLocalFrom(source.Transform);
        // Reads the object's own switch, not the state inherited from its parents: a switched-on
        // child below a switched-off parent is copied as switched on.
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        // The new object brings its own Transform, so the pair is entered here and the component
        // loop below skips Transforms.
        map[source.Transform] = copy.Transform;
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.DestroyedFlag)
            {
                continue;
            }

            // Until Remap runs, the clone's fields still hold the same lists, delegates and
            // objects as the source.
            var clone = c.CloneShallow();
            copy.AttachComponent(clone);
            map[c] = clone;
        }

        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CopyTree(children[i].SceneObject, copy.Transform, scene, map);
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var remapped = RemapValue(value, field.FieldType, map);
            if (!ReferenceEquals(remapped, value))
            {
                field.SetValue(copy, remapped);
            }
        }
    }

    /// <summary>
    /// Returns the same reference when nothing has to change, which tells Remap to leave the field
    /// alone. With A copied as A2 and X outside the tree, a list [A, X, null] becomes a new list
    /// [A2, X, null]. Lists and arrays are not entered in the map, so two fields sharing one list
    /// end up with separate copies.
    /// </summary>
    private static object RemapValue(object value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : value;
            case Delegate bound:
                return Rebind(bound, map);
            case SceneEvent sceneEvent:
                return sceneEvent.CopyRebound(o => map.TryGetValue(o, out var m) ? m : o);
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    var elementType = array.GetType().GetElementType()!;
                    // Plain elements such as int are already right after Clone; an element type
                    // that is itself an array or list is copied in turn.
                    if (NeedsVisit(elementType))
                    {
                        for (int i = 0; i < copy.Length; i++)
                        {
                            if (copy.GetValue(i) is { } element)
                            {
                                copy.SetValue(RemapValue(element, elementType, map), i);
                            }
                        }
                    }

                    return copy;
                }

            // Matches List<T> exactly; an instance of a class derived from it falls through to the
            // default and stays shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    var elementType = value.GetType().GetGenericArguments()[0];
                    bool visit = NeedsVisit(elementType);
                    foreach (var element in list)
                    {
                        copy.Add(visit && element is not null ? RemapValue(element, elementType, map) : element);
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    /// <summary>
    /// A delegate cached on a component (a tick entry, a press handler) is bound to the original;
    /// the copy's own must call the copy, or the original would run twice and the copy never.
    /// </summary>
    private static Delegate Rebind(Delegate bound, Dictionary<EngineObject, EngineObject> map)
    {
        // The invocation list is a fresh array, so replacing entries leaves the original's
        // delegate untouched. For calls on A and on an outside X, only the first is rebound; a
        // static method has no target and stays as it is.
        var calls = bound.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < calls.Length; i++)
        {
            if (calls[i].Target is EngineObject target && map.TryGetValue(target, out var mapped))
            {
                calls[i] = Delegate.CreateDelegate(calls[i].GetType(), mapped, calls[i].Method);
                changed = true;
            }
        }

        return changed ? Delegate.Combine(calls)! : bound;
    }

    /// <summary>
    /// Judges by declared type whether a value could lead to an engine object, delegate, event or
    /// collection. Object and interface types count because anything may sit behind them. A
    /// List&lt;int&gt; field passes and is copied, while its int elements do not; a Dictionary
    /// field fails and stays shared.
    /// </summary>
    private static bool NeedsVisit(Type type)
        => typeof(EngineObject).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object) || type.IsInterface || type == typeof(SceneEvent) || type.IsArray
           || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>
    /// Climbs the base classes one level at a time, because reflection does not return private
    /// fields of a base type, and stops before Component, whose own fields are not remapped.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => s_fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only arrays and lists are let through, since otherwise the copy and its
                // source would change the same collection; reflection can write such instance
                // fields.
                if (f.IsInitOnly && !f.FieldType.IsArray && !(f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>)))
                {
                    // Read-only fields other than collections are set by the constructor and shared.
                    continue;
                }

                if (NeedsVisit(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });
}
