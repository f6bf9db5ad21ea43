/*
 * Checks scene loading, unloading and the lookup of singleton components across scenes. WithScenes
 * registers three scenes on a fresh host, and each test loads Menu, asks SceneManager for a change
 * and steps the host, since requested loads and unloads take effect during a step. Three small
 * components hold a static Singleton with different settings, so recording in Awake and searching
 * on access can be told apart. The static fields outlive a scene, which is why a destroyed
 * instance has to count as none.
 */
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Scenes;

namespace Zephyrdale.Engine.Tests.Scenes;

public class SceneTests
{
    private sealed class Manager : Component
    {
        /// <summary>
        /// Uses both ways: Awake records the instance, and a search covers reads made before that
        /// or after the recorded one is destroyed.
        /// </summary>
        private static readonly Singleton<Manager> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

        public static Manager? Instance => s_Instance.Instance;

        protected internal override void Awake() => s_Instance.TryRecord(this);
    }

    private sealed class SearchOnly : Component
    {
        /// <summary>
        /// Nothing records this one, so a result can come only from the search.
        /// </summary>
        private static readonly Singleton<SearchOnly> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

        public static SearchOnly? Instance => s_Instance.Instance;
    }

    private sealed class RecordOnly : Component
    {
        /// <summary>
        /// Without a search, Instance stays null unless an Awake has recorded a component that
        /// still lives.
        /// </summary>
        private static readonly Singleton<RecordOnly> s_Instance = new(recordOnCreation: true, searchOnAccess: false);

        public static RecordOnly? Instance => s_Instance.Instance;

        protected internal override void Awake() => s_Instance.TryRecord(this);
    }

    /// <summary>
    /// The order of registration sets the build positions: Menu 0, Level 1, Extra 2. Nothing is
    /// loaded yet.
    /// </summary>
    private static HeadlessHost WithScenes()
    {
        var host = new HeadlessHost();
        host.Register("Menu", _ =>
        {
            new SceneObject("menu manager").AddComponent<Manager>();
            new SceneObject("record only").AddComponent<RecordOnly>();
        });
        host.Register("Level", _ =>
        {
            new SceneObject("level manager").AddComponent<Manager>();
            new SceneObject("second").AddComponent<Manager>();
            new SceneObject("search only").AddComponent<SearchOnly>();
        });
        host.Register("Extra", _ => new SceneObject("extra"));
        return host;
    }

    [Fact]
    public void Async_load_holds_at_0_9_until_activation_is_allowed()
    {
        using var host = WithScenes();
        host.Load("Menu");
        var op = SceneManager.LoadSceneAsync("Level");
        // Has to be set before the first step, or the load could activate before the test holds it
        // back.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }

        Assert.Equal(0.9f, seen[^1], 5);
        Assert.All(seen, p => Assert.True(p <= 0.9f));
        // Comparing with the sorted copy shows that progress never falls from one frame to the
        // next.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene()!.Name);

        op.AllowSceneActivation = true;
        // One step is enough, as the loading was finished and only the activation was held.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", SceneManager.GetActiveScene()!.Name);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    /// <summary>
    /// Shown progress is raw / 0.9, capped at 1: 0.45 gives 0.5, and 1 would give 1.11 without the
    /// cap.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    public void The_bar_shows_raw_progress_over_0_9(float raw, float shown)
    {
        using var host = WithScenes();
        host.Load("Menu");
        var op = SceneManager.LoadSceneAsync("Level");
        // Set by hand with no step afterwards, so the running load cannot overwrite the value.
        op.Progress = raw;
        Assert.Equal(shown, op.DisplayProgress, 5);
    }

    [Fact]
    public void Additive_load_keeps_the_loaded_scenes_and_unload_destroys_only_its_own()
    {
        using var host = WithScenes();
        host.Load("Menu");
        SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        // Gives up waiting after 10 frames. An additive load adds to the scene count and leaves
        // the active scene as it was.
        host.StepUntil(() => SceneManager.SceneCount == 2, 10);
        Assert.Equal("Menu", SceneManager.GetActiveScene()!.Name);
        Assert.NotNull(SceneObject.Find("extra"));

        SceneManager.UnloadSceneAsync("Extra");
        host.Step();
        Assert.Null(SceneObject.Find("extra"));
        Assert.NotNull(SceneObject.Find("menu manager"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_loading_resets_nothing_else()
    {
        using var host = WithScenes();
        host.Load("Menu");
        var keeper = new SceneObject("music");
        SceneObject.DontDestroyOnLoad(keeper);
        // A value other than the usual 1, so that a reset by the load would show.
        host.Runtime.Time.TimeScale = 0.25f;
        SceneManager.LoadScene("Level");
        host.Step();
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, SceneObject.Find("music"));
        Assert.Equal(0.25f, Time.TimeScale);
    }

    [Fact]
    public void An_unregistered_name_fails_naming_the_scene_and_changes_nothing()
    {
        using var host = WithScenes();
        host.Load("Menu");
        var e = Assert.Throws<SceneNotRegisteredException>(() => SceneManager.LoadScene("GamePlai"));
        Assert.Contains("\"GamePlai\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("\"Level\"", e.Message, StringComparison.Ordinal);
        // A load queued despite the exception would take effect in these frames.
        host.Step(3);
        Assert.Equal("Menu", SceneManager.GetActiveScene()!.Name);
        // Only positions 0 to 2 exist, and one out of range fails in the same way as an unknown
        // name.
        Assert.Throws<SceneNotRegisteredException>(() => SceneManager.LoadScene(7));
    }

    [Fact]
    public void Build_positions_follow_registration_order()
    {
        using var host = WithScenes();
        host.Load("Menu");
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal("Level", SceneManager.GetActiveScene()!.Name);
        Assert.Equal(1, SceneManager.GetActiveScene()!.BuildIndex);
    }

    [Fact]
    public void A_destroyed_manager_counts_as_none_and_the_next_scene_finds_its_own()
    {
        using var host = WithScenes();
        host.Load("Menu");
        var menuManager = Manager.Instance!;
        Assert.Equal("menu manager", menuManager.Name);
        Assert.NotNull(RecordOnly.Instance);

        SceneManager.LoadScene("Level");
        host.Step();
        Assert.True(menuManager.IsDestroyed);
        // Level holds two managers, and the one created first must win over "second".
        Assert.Equal("level manager", Manager.Instance!.Name);
        // Level has no RecordOnly, and the one recorded in Menu was destroyed with its scene.
        Assert.Null(RecordOnly.Instance);
        Assert.Equal("search only", SearchOnly.Instance!.Name);
    }

    [Fact]
    public void Search_on_access_reaches_a_manager_before_its_own_creation_callback_ran()
    {
        using var host = new HeadlessHost();
        Manager? seen = null;
        host.LoadBuilt(_ =>
        {
            // This object comes first, so its Awake reads Instance before the manager's Awake has
            // recorded anything. Read can be assigned after AddComponent because Awake waits until
            // the scene is built.
            new SceneObject("early reader").AddComponent<EarlyReader>().Read = () => seen = Manager.Instance;
            new SceneObject("manager").AddComponent<Manager>();
        });
        Assert.NotNull(seen);
        // The manager's later Awake must leave the instance found by the search in place.
        Assert.Same(seen, Manager.Instance);
    }

    private sealed class EarlyReader : Component
    {
        public Action? Read;

        protected internal override void Awake() => Read?.Invoke();
    }
}
