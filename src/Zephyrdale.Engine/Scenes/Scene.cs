namespace Zephyrdale.Engine.Scenes;

/// <summary>A loaded scene: its objects in creation order and its root objects in sibling order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _roots = [];
    private bool _rootsDirty;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for the persistent scene and templates.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Every live object of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public int ObjectCount => _objects.Count;

    public IReadOnlyList<SceneObject> RootObjects
    {
        get
        {
            RefreshRoots();
            return _roots;
        }
    }

    internal void AddObject(SceneObject obj)
    {
        _objects.Add(obj);
        _rootsDirty = true;
    }

    internal void RemoveObject(SceneObject obj)
    {
        _objects.Remove(obj);
        _roots.Remove(obj);
    }

    internal void RootsChanged() => _rootsDirty = true;

    internal int RootIndexOf(SceneObject obj)
    {
        RefreshRoots();
        return _roots.IndexOf(obj);
    }

    internal void SetRootIndex(SceneObject obj, int index)
    {
        RefreshRoots();
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    private void RefreshRoots()
    {
        if (!_rootsDirty)
        {
            return;
        }

        _rootsDirty = false;
        // Keep the existing order of roots, append new roots in creation order.
        _roots.RemoveAll(o => o.DestroyedFlag || o.Transform.Parent is not null || !ReferenceEquals(o.Scene, this));
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Transform.Parent is null && !_roots.Contains(o))
            {
                _roots.Add(o);
            }
        }
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (except objects kept across loads), then load.</summary>
    Single,

    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>Raised when a scene name or build position is not in the registry.</summary>
public sealed class SceneNotRegisteredException : InvalidOperationException
{
    public SceneNotRegisteredException(string message)
        : base(message)
    {
    }

    public SceneNotRegisteredException()
    {
    }

    public SceneNotRegisteredException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
