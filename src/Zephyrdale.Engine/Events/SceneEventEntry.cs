using System.Globalization;

namespace Zephyrdale.Engine.Events;

/// <summary>
/// One entry of a <see cref="SceneEvent"/> as data, for tools that print or walk a level's
/// wiring: the object the operation is bound to (a scene object, a component, or null for a
/// static operation), the operation's name, its fixed argument, and the readable description.
/// </summary>
public readonly record struct SceneEventEntry(object? Target, string Operation, object? Argument, bool HasArgument, string Description)
{
    /// <summary>The scene object the entry acts on (the target itself, or the component's object).</summary>
    public SceneObject? TargetObject => Target switch
    {
        SceneObject o => o,
        Component c => c.SceneObject,
        _ => null,
    };

    /// <summary>"Level 10/Step 2 · Talk/Volume:TriggerEvents.AssignEvents(1.5)": the target by its path from the scene root.</summary>
    public string DescribeWithPath()
    {
        string target = Target switch
        {
            null => "static",
            SceneObject o => ScenePath.Of(o),
            Component c => $"{ScenePath.Of(c.SceneObject)}:{c.GetType().Name}",
            _ => Target.GetType().Name,
        };
        return $"{target}.{Operation}({ArgumentText(Argument, HasArgument)})";
    }

    private static string ArgumentText(object? argument, bool has) => !has ? string.Empty : argument switch
    {
        null => "None",
        bool b => b ? "True" : "False",
        float f => f.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        string s => $"\"{s}\"",
        SceneObject o => ScenePath.Of(o),
        Transform t => ScenePath.Of(t.SceneObject),
        Component c => $"{ScenePath.Of(c.SceneObject)}:{c.GetType().Name}",
        _ => argument.ToString() ?? argument.GetType().Name,
    };
}

/// <summary>Names a scene object by its path from the scene root, "Levels/Level 3/Step 2 · Ride/Volume".</summary>
public static class ScenePath
{
    public static string Of(SceneObject? o)
    {
        if (o is null)
        {
            return "None";
        }

        var t = o.Transform;
        string path = o.Name;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            path = p.SceneObject.Name + "/" + path;
        }

        return path;
    }

    /// <summary>The path of <paramref name="o"/> below <paramref name="root"/> ("Step 2 · Ride/Volume"), or the full path when it is not below it.</summary>
    public static string Below(SceneObject root, SceneObject o)
    {
        string full = Of(o);
        string prefix = Of(root) + "/";
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full[prefix.Length..] : full;
    }
}
