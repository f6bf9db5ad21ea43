namespace Zephyrdale.Engine;

/// <summary>
/// Templates found by name. A template is built once, on first use, by the code registered for
/// its name, and kept switched off outside the scenes; <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>
/// makes live copies of it.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);

    internal ResourceRegistry(Runtime runtime) => _runtime = runtime;

    public void Register(string name, Func<SceneObject> build)
    {
        _builders[name] = build;
        _built.Remove(name);
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>The template of that name, or null when none is registered.</summary>
    public SceneObject? Load(string name)
    {
        if (_built.TryGetValue(name, out var existing) && !existing.IsDestroyed)
        {
            return existing;
        }

        if (!_builders.TryGetValue(name, out var build))
        {
            return null;
        }

        SceneObject? template = null;
        _runtime.Scenes.BuildInto(_runtime.Scenes.Templates, () =>
        {
            template = build();
            template.TemplateActive = template.ActiveSelf;
            template.SetActive(false);
        });
        _built[name] = template!;
        return template;
    }
}

/// <summary>The running runtime's templates.</summary>
public static class Resources
{
    public static void Register(string name, Func<SceneObject> build) => Runtime.Current!.Resources.Register(name, build);

    public static SceneObject? Load(string name) => Runtime.Current!.Resources.Load(name);
}
