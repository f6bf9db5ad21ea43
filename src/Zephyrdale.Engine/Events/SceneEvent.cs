using System.Globalization;

namespace Zephyrdale.Engine.Events;

/// <summary>
/// An ordered list of bound operations invoked together: each entry is an operation of a target
/// with no argument or one fixed bool, int, float, string or object argument. An empty event does
/// nothing. Every entry keeps a readable "target.Operation(argument)" description so a level's
/// wiring can be printed and checked. An invocation runs over the entries as they stood when it
/// began.
/// </summary>
public sealed class SceneEvent
{
    private Entry[] _entries = [];

    public int Count => _entries.Length;

    /// <summary>Descriptions of the entries in order, such as "GameManager:GameManager.SetControlls(False)".</summary>
    public IReadOnlyList<string> Descriptions => Array.ConvertAll(_entries, e => e.Description);

    public override string ToString() => string.Join("; ", Descriptions);

    /// <summary>The entry at <paramref name="index"/> as data: its target, operation and argument.</summary>
    public SceneEventEntry this[int index]
    {
        get
        {
            var e = _entries[index];
            return new SceneEventEntry(e.Operation.Target, e.Operation.Method.Name, e.Argument, e.Kind != ArgumentKind.None, e.Description);
        }
    }

    public SceneEvent Add(Action operation) => Append(new Entry(operation, null, ArgumentKind.None, Describe(operation, null, ArgumentKind.None)));

    public SceneEvent Add(Action<bool> operation, bool argument) => Append(new Entry(operation, argument, ArgumentKind.Bool, Describe(operation, argument, ArgumentKind.Bool)));

    public SceneEvent Add(Action<int> operation, int argument) => Append(new Entry(operation, argument, ArgumentKind.Int, Describe(operation, argument, ArgumentKind.Int)));

    public SceneEvent Add(Action<float> operation, float argument) => Append(new Entry(operation, argument, ArgumentKind.Float, Describe(operation, argument, ArgumentKind.Float)));

    public SceneEvent Add(Action<string> operation, string argument) => Append(new Entry(operation, argument, ArgumentKind.String, Describe(operation, argument, ArgumentKind.String)));

    /// <summary>Binds an operation taking an object (a transform, a game object, a clip ...).</summary>
    public SceneEvent Add<T>(Action<T> operation, T argument)
        where T : class
        => Append(new Entry(operation, argument, ArgumentKind.Object, Describe(operation, argument, ArgumentKind.Object)));

    /// <summary>Binds an operation with a description given by hand (for operations written inline).</summary>
    public SceneEvent Add(string description, Action operation) => Append(new Entry(operation, null, ArgumentKind.None, description));

    public void Clear() => _entries = [];

    /// <summary>Calls every entry once, in order. An entry that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        var entries = _entries;
        for (int i = 0; i < entries.Length; i++)
        {
            try
            {
                entries[i].Call();
            }
            catch (Exception e)
            {
                if (Runtime.Current is { } runtime)
                {
                    runtime.Report(e, $"scene event entry {entries[i].Description}");
                }
                else
                {
                    throw;
                }
            }
        }
    }

    /// <summary>A copy whose entries call the same operations on the targets that <paramref name="map"/> gives.</summary>
    internal SceneEvent CopyRebound(Func<EngineObject, EngineObject> map)
    {
        var copy = new SceneEvent();
        var entries = new Entry[_entries.Length];
        for (int i = 0; i < _entries.Length; i++)
        {
            var e = _entries[i];
            var operation = e.Operation;
            if (operation.Target is EngineObject target && !operation.Method.IsStatic)
            {
                var newTarget = map(target);
                if (!ReferenceEquals(newTarget, target))
                {
                    operation = Delegate.CreateDelegate(operation.GetType(), newTarget, operation.Method);
                }
            }

            object? argument = e.Argument is EngineObject argTarget ? map(argTarget) : e.Argument;
            entries[i] = new Entry(operation, argument, e.Kind, e.Description);
        }

        copy._entries = entries;
        return copy;
    }

    private SceneEvent Append(Entry entry)
    {
        _entries = [.. _entries, entry];
        return this;
    }

    internal static string DescribeTarget(object? target) => target switch
    {
        null => "static",
        SceneObject o => o.Name,
        Component c => $"{c.Name}:{c.GetType().Name}",
        _ => target.GetType().Name,
    };

    private static string Describe(Delegate operation, object? argument, ArgumentKind kind)
    {
        string argumentText = kind switch
        {
            ArgumentKind.None => string.Empty,
            ArgumentKind.Bool => (bool)argument! ? "True" : "False",
            ArgumentKind.Int => ((int)argument!).ToString(CultureInfo.InvariantCulture),
            ArgumentKind.Float => ((float)argument!).ToString(CultureInfo.InvariantCulture),
            ArgumentKind.String => $"\"{argument}\"",
            _ => argument switch
            {
                null => "None",
                EngineObject o => o.Name,
                _ => argument.ToString() ?? argument.GetType().Name,
            },
        };
        return $"{DescribeTarget(operation.Target)}.{operation.Method.Name}({argumentText})";
    }

    private enum ArgumentKind
    {
        None,
        Bool,
        Int,
        Float,
        String,
        Object,
    }

    private readonly record struct Entry(Delegate Operation, object? Argument, ArgumentKind Kind, string Description)
    {
        public void Call()
        {
            switch (Kind)
            {
                case ArgumentKind.None:
                    ((Action)Operation)();
                    break;
                case ArgumentKind.Bool:
                    ((Action<bool>)Operation)((bool)Argument!);
                    break;
                case ArgumentKind.Int:
                    ((Action<int>)Operation)((int)Argument!);
                    break;
                case ArgumentKind.Float:
                    ((Action<float>)Operation)((float)Argument!);
                    break;
                case ArgumentKind.String:
                    ((Action<string>)Operation)((string)Argument!);
                    break;
                default:
                    Operation.DynamicInvoke(Argument);
                    break;
            }
        }
    }
}
