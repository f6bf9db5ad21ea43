/*
 * Holds scene builders in registration order and turns load requests into live scenes. Load and
 * LoadAsync queue an operation, which ProcessFrameBoundary advances after carrying out the queued
 * unloads; LoadNow skips the queue. Both ways end in Activate, which clears old scenes if the mode
 * asks for it, runs the builder in a runtime batch and raises the events. While building,
 * _building steers new objects through CreationScene. The Find methods search by way of
 * ForEachScene, and SceneManager forwards static calls to the current runtime's registry.
 */
namespace Zephyrdale.Engine.Scenes;

/// <summary>
/// The scenes a runtime knows (by name and build position), the loaded ones, and loading and
/// unloading at frame boundaries. A scene is built by code: its builder creates the objects.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Runtime _runtime;
    /// <summary>
    /// The list index is the build position. Entries are replaced or appended but not removed, so a
    /// position stays valid once given out.
    /// </summary>
    private readonly List<(string Name, Action<Scene> Builder)> _registered = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private readonly List<Scene> _pendingUnloads = [];
    private Scene? _active;
    /// <summary>
    /// Set only while a build delegate runs and restored in a finally block, so a failing build
    /// cannot leave later objects going to the wrong scene.
    /// </summary>
    private Scene? _building;

    internal SceneRegistry(Runtime runtime)
    {
        _runtime = runtime;
        // These three scenes are not put in _loaded, so they are not counted as loaded and a
        // Single load does not pass them to Unload.
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        Templates = new Scene("Templates", -1) { IsLoaded = true };
        Loose = new Scene("Untitled", -1) { IsLoaded = true };
    }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Persistent { get; }

    /// <summary>Resource templates live here, inactive; they are never updated.</summary>
    internal Scene Templates { get; }

    /// <summary>The scene objects go to when nothing is loaded yet (tests that build by hand).</summary>
    internal Scene Loose { get; }

    /// <summary>Frames a load takes before it reaches 0.9.</summary>
    public int LoadFrames { get; set; } = 3;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have all been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyList<Scene> Loaded => _loaded;

    public int RegisteredCount => _registered.Count;

    public Scene? ActiveScene => _active;

    /// <summary>
    /// A scene being built takes precedence over the active one, which matters for additive loads:
    /// their scene receives the objects although another stays active.
    /// </summary>
    internal Scene CreationScene => _building ?? _active ?? Loose;

    /// <summary>Adds a scene to the build list; its build position is the registration order.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        int existing = IndexOf(name);
        if (existing >= 0)
        {
            // Registering a known name swaps the builder but keeps the position; scenes already
            // built from the old builder are untouched.
            _registered[existing] = (name, builder);
            return;
        }

        _registered.Add((name, builder));
    }

    public bool IsRegistered(string name) => IndexOf(name) >= 0;

    public string NameOf(int buildIndex)
        => buildIndex >= 0 && buildIndex < _registered.Count
            ? _registered[buildIndex].Name
            : throw new SceneNotRegisteredException($"No scene at build position {buildIndex} (there are {_registered.Count}).");

    /// <summary>
    /// Returns the earliest loaded match, or null. The same name can be loaded additively more than
    /// once, and the later copies are not reached here.
    /// </summary>
    public Scene? GetLoaded(string name)
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            if (_loaded[i].Name == name)
            {
                return _loaded[i];
            }
        }

        return null;
    }

    /// <summary>Starts loading; the scene is built at a frame boundary once activation is allowed.</summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Checking now makes an unknown name throw at the caller instead of later at the frame
        // boundary.
        EnsureRegistered(name);
        var operation = new SceneLoadOperation(name, mode, LoadFrames);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Loads at the end of this frame (no loading frames).</summary>
    public SceneLoadOperation Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EnsureRegistered(name);
        // The frame counter starts full, so the next boundary can activate the scene at once,
        // unless an earlier operation is still waiting in the queue.
        var operation = new SceneLoadOperation(name, mode, 1) { FramesLoaded = 1, Progress = 0.9f };
        _pending.Add(operation);
        return operation;
    }

    public SceneLoadOperation Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Load(NameOf(buildIndex), mode);

    public SceneLoadOperation LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadAsync(NameOf(buildIndex), mode);

    /// <summary>Builds a scene at once, outside the frame (hosts and tests setting up their first scene).</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EnsureRegistered(name);
        var operation = new SceneLoadOperation(name, mode, 1);
        // This bypasses _pending, so the scene is built ahead of queued loads and its objects
        // exist when the call returns.
        Activate(operation);
        return operation.Scene!;
    }

    /// <summary>Unloads a loaded scene at the end of this frame.</summary>
    public void UnloadAsync(string name)
    {
        // The name is resolved now, not at the boundary, and the scene is queued once however
        // often it is requested.
        var scene = GetLoaded(name) ?? throw new SceneNotRegisteredException($"Scene '{name}' is not loaded.");
        if (!_pendingUnloads.Contains(scene))
        {
            _pendingUnloads.Add(scene);
        }
    }

    public void SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        }

        _active = scene;
    }

    internal void ProcessFrameBoundary()
    {
        // Unloads run before loads. The count is read again on each turn, so an unload requested
        // by a handler during this loop is also carried out before the list is cleared.
        for (int i = 0; i < _pendingUnloads.Count; i++)
        {
            Unload(_pendingUnloads[i]);
        }

        _pendingUnloads.Clear();
        if (_pending.Count == 0)
        {
            return;
        }

        // Operations queue behind one another: a later load waits for an earlier one to activate.
        for (int i = 0; i < _pending.Count; i++)
        {
            var operation = _pending[i];
            if (operation.FramesLoaded < operation.LoadFrames)
            {
                // Each queued operation advances, even one blocked by another. With LoadFrames 3,
                // progress reads 0.3, 0.6 and 0.9 at successive boundaries, and the third may
                // already activate.
                operation.FramesLoaded++;
                operation.Progress = 0.9f * operation.FramesLoaded / operation.LoadFrames;
            }

            // Only the head of the queue may activate, so an operation with AllowSceneActivation
            // false holds back those behind it. Once the head is removed, the next one moves to
            // index 0 and may activate in this same pass.
            bool ready = operation.FramesLoaded >= operation.LoadFrames && operation.AllowSceneActivation && i == 0;
            if (!ready)
            {
                continue;
            }

            // Removal comes before Activate because builders and handlers may queue further loads,
            // which are appended and still visited in this pass.
            _pending.RemoveAt(i);
            i--;
            Activate(operation);
        }
    }

    private void Activate(SceneLoadOperation operation)
    {
        if (operation.Mode == LoadSceneMode.Single)
        {
            // Runs backwards because Unload removes the scene from _loaded.
            for (int i = _loaded.Count - 1; i >= 0; i--)
            {
                Unload(_loaded[i]);
            }

            for (int i = Loose.Objects.Count - 1; i >= 0; i--)
            {
                // The index is checked against the current count again, since destroying one
                // object may shorten the list by more than one entry.
                if (i < Loose.Objects.Count && Loose.Objects[i].Transform.Parent is null)
                {
                    _runtime.DestroyNow(Loose.Objects[i]);
                }
            }
        }

        // The index is not negative here: callers check the name first, and registrations are not
        // removed.
        int index = IndexOf(operation.SceneName);
        var scene = new Scene(operation.SceneName, index) { IsLoaded = true };
        // The scene is listed, and made active if due, before its builder runs, so the builder can
        // already find it. An additive load becomes active only when no scene is.
        _loaded.Add(scene);
        if (operation.Mode == LoadSceneMode.Single || _active is null)
        {
            _active = scene;
        }

        var builder = _registered[index].Builder;
        // Remembered because builds can nest, for example when a builder calls LoadNow; the outer
        // scene then becomes the target again.
        var previousBuilding = _building;
        _runtime.BuildBatch(() =>
        {
            _building = scene;
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                // A failing builder is reported, not rethrown: the scene stays loaded with the
                // objects made so far, and the operation still completes.
                _runtime.Report(e, $"building scene '{scene.Name}'");
            }
            finally
            {
                _building = previousBuilding;
            }
        });

        // The results are set before the events, so handlers see a finished operation. SceneLoaded
        // comes before the operation's own Completed.
        operation.Scene = scene;
        operation.Progress = 1f;
        operation.IsDone = true;
        SceneLoaded?.Invoke(scene, operation.Mode);
        operation.RaiseCompleted();
    }

    private void Unload(Scene scene)
    {
        // Remove doubles as the loaded check, so a scene queued for unloading but already gone is
        // skipped and raises no second event.
        if (!_loaded.Remove(scene))
        {
            return;
        }

        // Copied because RootObjects exposes the live list, which changes as roots are destroyed.
        var roots = scene.RootObjects.ToArray();
        for (int i = 0; i < roots.Length; i++)
        {
            _runtime.DestroyNow(roots[i]);
        }

        scene.IsLoaded = false;
        if (ReferenceEquals(_active, scene))
        {
            // The earliest loaded scene takes over: with A, B and C loaded and A active, unloading
            // A makes B active. With none left, the active scene is null.
            _active = _loaded.Count > 0 ? _loaded[0] : null;
        }

        _runtime.NotifySceneUnloaded(scene);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Runs a builder with new objects going into <paramref name="scene"/>, waking them together afterwards.</summary>
    internal void BuildInto(Scene scene, Action build)
    {
        // Like the build step in Activate, but exceptions are not caught here, so they pass on to
        // BuildBatch.
        var previous = _building;
        _runtime.BuildBatch(() =>
        {
            _building = scene;
            try
            {
                build();
            }
            finally
            {
                _building = previous;
            }
        });
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (!ReferenceEquals(root.Scene, Persistent))
        {
            root.MoveToScene(Persistent);
            Persistent.RootsChanged();
        }
    }

    // ---- queries over the loaded scenes (persistent objects count as loaded) ----
    internal SceneObject? FindObject(string name)
    {
        // Splits at the first slash: "Deer/Body/Head" looks for a root named "Deer" and passes
        // "Body/Head" to its Transform.Find. A name without a slash matches an object at any
        // depth.
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        string head = slash < 0 ? name : name[..slash];
        SceneObject? found = null;
        ForEachScene(scene =>
        {
            // ForEachScene cannot be stopped early, so the scenes after a match return at once.
            if (found is not null)
            {
                return;
            }

            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.ActiveInHierarchy || o.Name != head)
                {
                    continue;
                }

                if (slash < 0)
                {
                    found = o;
                    return;
                }

                // Both the root and the object at the end of the path must be active; otherwise
                // the search goes on to the next root of that name.
                if (o.Transform.Parent is null && o.Transform.Find(name[(slash + 1)..]) is { } t && t.SceneObject.ActiveInHierarchy)
                {
                    found = t.SceneObject;
                    return;
                }
            }
        });
        return found;
    }

    /// <summary>
    /// The first active match wins, by scene order and then creation order; null when there is
    /// none.
    /// </summary>
    internal SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        ForEachScene(scene =>
        {
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count && found is null; i++)
            {
                if (objects[i].ActiveInHierarchy && objects[i].Tag == tag)
                {
                    found = objects[i];
                }
            }
        });
        return found;
    }

    /// <summary>
    /// Results follow scene order, then creation order; the array is empty when nothing matches.
    /// </summary>
    internal SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        ForEachScene(scene =>
        {
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                if (objects[i].ActiveInHierarchy && objects[i].Tag == tag)
                {
                    list.Add(objects[i]);
                }
            }
        });
        return [.. list];
    }

    internal T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        SceneObject? best = null;
        T? result = null;
        ForEachScene(scene =>
        {
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!includeInactive && !o.ActiveInHierarchy)
                {
                    continue;
                }

                // The best match carries over between scenes. If one scene gave id 40, a later
                // scene whose first object has id 57 is left at once, while a matching object with
                // id 12 there replaces the result.
                if (best is not null && best.InstanceId < o.InstanceId)
                {
                    break;
                }

                var c = o.GetComponent<T>();
                if (c is not null)
                {
                    best = o;
                    result = c;
                    break;
                }
            }
        });
        return result;
    }

    internal T[] FindAll<T>(bool includeInactive)
        where T : class
    {
        var found = new List<(int Id, T Component)>();
        var buffer = new List<T>();
        ForEachScene(scene =>
        {
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!includeInactive && !o.ActiveInHierarchy)
                {
                    continue;
                }

                // One buffer serves all objects, so it is emptied to keep the previous object's
                // components from being added again.
                buffer.Clear();
                o.GetComponents(buffer);
                foreach (var c in buffer)
                {
                    found.Add((o.InstanceId, c));
                }
            }
        });
        // Ids are stored beside the components so that results from different scenes can be merged
        // into one order by object id.
        found.Sort((a, b) => a.Id.CompareTo(b.Id));
        return found.ConvertAll(f => f.Component).ToArray();
    }

    /// <summary>
    /// Visits loaded scenes in load order, then Persistent, then Loose. Templates is left out, so
    /// searches do not return resource templates.
    /// </summary>
    private void ForEachScene(Action<Scene> action)
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            action(_loaded[i]);
        }

        action(Persistent);
        action(Loose);
    }

    private void EnsureRegistered(string name)
    {
        if (IndexOf(name) < 0)
        {
            var known = string.Join(", ", _registered.ConvertAll(r => $"\"{r.Name}\""));
            throw new SceneNotRegisteredException($"Scene \"{name}\" is not registered; the registered scenes are: {(known.Length == 0 ? "none" : known)}.");
        }
    }

    /// <summary>
    /// Names are compared exactly, including case; -1 means not registered.
    /// </summary>
    private int IndexOf(string name) => _registered.FindIndex(r => r.Name == name);
}

/// <summary>The running runtime's scenes.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each call, so these members follow whichever runtime is current and throw when
    /// there is none.
    /// </summary>
    private static SceneRegistry Registry => Runtime.Current?.Scenes ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>
    /// Only queues the load: on return the scene is not built yet, so use the operation's Completed
    /// event or yield the operation in a routine.
    /// </summary>
    public static SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.Load(name, mode);

    public static SceneLoadOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Registry.Load(buildIndex, mode);

    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.LoadAsync(name, mode);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Registry.LoadAsync(buildIndex, mode);

    public static void UnloadSceneAsync(string name) => Registry.UnloadAsync(name);

    public static Scene? GetActiveScene() => Registry.ActiveScene;

    public static Scene? GetSceneByName(string name) => Registry.GetLoaded(name);

    public static int SceneCount => Registry.Loaded.Count;

    /// <summary>
    /// The index is a position in load order, from 0 to SceneCount - 1, not a build position; it
    /// shifts when an earlier scene is unloaded.
    /// </summary>
    public static Scene GetSceneAt(int index) => Registry.Loaded[index];
}
