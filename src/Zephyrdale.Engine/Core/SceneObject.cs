using System.Diagnostics.CodeAnalysis;
using Zephyrdale.Engine.Scenes;

namespace Zephyrdale.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// A new object goes into the scene being built, else into the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, null)
    {
    }

    internal SceneObject(string name, Transform? parent, Scene? scene)
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = parent?.SceneObject.Scene ?? scene ?? Owner.Scenes.CreationScene;
        Scene.AddObject(this);
        ActiveInHierarchy = true;
        Owner.OnObjectCreated(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The layer number, 0 to 31 (physics masks and cameras filter by it).</summary>
    public int Layer { get; set; }

    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>For a resource template (kept switched off): whether its copies start active.</summary>
    internal bool TemplateActive { get; set; } = true;

    /// <summary>Created inside a batch (a scene build, a copy) whose callbacks have not run yet.</summary>
    internal bool AwaitingDeferredAwake { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Switches the object on or off. The change cascades to the children: each object whose
    /// active-in-hierarchy state changes gets its components' became-active or became-inactive
    /// callbacks, and an object that goes inactive ends its routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || DestroyedFlag)
        {
            return;
        }

        _activeSelf = value;
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        UpdateHierarchyActive(parentActive && value);
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is not null && !ReferenceEquals(parent.SceneObject.Scene, Scene))
        {
            MoveToScene(parent.SceneObject.Scene);
        }

        Scene.RootsChanged();
    }

    internal void AfterReparent(bool wasActive)
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        bool now = parentActive && _activeSelf;
        if (now != wasActive)
        {
            UpdateHierarchyActive(now);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        Scene.RemoveObject(this);
        Scene = scene;
        scene.AddObject(this);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MoveToScene(scene);
        }
    }

    private void UpdateHierarchyActive(bool active)
    {
        if (ActiveInHierarchy == active)
        {
            return;
        }

        ActiveInHierarchy = active;
        if (active)
        {
            Owner.OnObjectActivated(this);
        }
        else
        {
            Owner.OnObjectDeactivated(this);
        }

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            child.UpdateHierarchyActive(active && child._activeSelf);
        }
    }

    internal int RootIndex() => Scene.RootIndexOf(this);

    internal void SetRootIndex(int index) => Scene.SetRootIndex(this, index);

    // ---- components ----
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (DestroyedFlag)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        Owner.OnComponentAdded(component);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].DestroyedFlag)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].DestroyedFlag)
            {
                return _components[i];
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].DestroyedFlag)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of the type on this object or a descendant (depth first, this object first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first component of the type on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }

            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls a public or private instance method of that name on every component of this object
    /// (with no parameter, or one parameter given by <paramref name="argument"/>). Used by animation
    /// events; the method look-up is cached per class.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.DestroyedFlag)
            {
                continue;
            }

            MessageDispatch.TryInvoke(component, methodName, argument);
        }
    }

    // ---- world queries and object management (the running runtime) ----

    /// <summary>The first active object with this name in the loaded scenes, or a '/' path from a root.</summary>
    public static SceneObject? Find(string name) => Runtime.Current!.Scenes.FindObject(name);

    /// <summary>The first active object with this tag in the loaded scenes, in creation order.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current!.Scenes.FindWithTag(tag);

    public static SceneObject[] FindAllWithTag(string tag) => Runtime.Current!.Scenes.FindAllWithTag(tag);

    /// <summary>The first component of the type in the loaded scenes, in creation order of its object.</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false)
        where T : class
        => Runtime.Current!.Scenes.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
        => Runtime.Current!.Scenes.FindAll<T>(includeInactive);

    /// <summary>
    /// Copies an object and its children. Components are copied field by field; references that
    /// point inside the copied tree are pointed at the copies, lists and arrays are copied, and
    /// everything else (meshes, materials, other objects) is shared.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
        => Runtime.Current!.Cloner.Clone(template, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Runtime.Current!.Cloner.Clone(template, parent, false, position, rotation);
        return copy;
    }

    /// <summary>Copies the object of a component and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null)
        where T : Component
    {
        var copy = Instantiate(template.SceneObject, parent);
        int index = template.SceneObject._components.IndexOf(template);
        return (T)copy._components[index];
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.Owner.QueueDestroy(target, delay);
    }

    /// <summary>Destroys at once, with the inactive and destroyed callbacks.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.Owner.DestroyNow(target);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        root.Owner.Scenes.MoveToPersistent(root);
    }
}
