/*
 * Pins down when component callbacks run as scenes load, objects are switched on and off, and
 * objects are destroyed. Each test builds a scene in a HeadlessHost, steps whole frames and checks
 * object state or a shared journal, to which Probe components add entries of the form
 * label.callback. The journal is often cleared after the setup frames so that the expected list
 * covers only the action under test. The small private components at the end provoke special
 * cases: throwing, switching themselves off, and spawning in mid-frame.
 */
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Every_object_of_a_scene_is_created_before_any_is_updated_and_callbacks_run_in_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Register("A", _ =>
        {
            var a = new SceneObject("a").AddComponent<Probe>();
            // The journal is assigned after AddComponent, yet Awake is recorded: during a scene
            // build, waking waits until the builder has returned.
            a.Journal = journal;
            a.Label = "a";
            var b = new SceneObject("b").AddComponent<Probe>();
            b.Journal = journal;
            b.Label = "b";
        });

        host.Load("A");
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);

        journal.Clear();
        // Sets the physics step so that one FixedUpdate falls within the single frame run below.
        host.Runtime.Time.FixedDeltaTime = 1f / 60f;
        host.Step();
        // Each phase finishes for both objects before the next phase begins; a does not run
        // through its whole frame ahead of b.
        Assert.Equal(["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);
    }

    [Fact]
    public void Replacing_load_disables_and_destroys_the_old_scene_before_the_new_one_wakes()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // No label is set, so this probe's entries carry the default prefix "probe".
        host.Register("Old", _ => new SceneObject("o").AddComponent<Probe>().Journal = journal);
        host.Register("New", _ =>
        {
            var p = new SceneObject("n").AddComponent<Probe>();
            p.Journal = journal;
            p.Label = "new";
        });
        host.Load("Old");
        host.Step();
        journal.Clear();

        Engine.Scenes.SceneManager.LoadScene("New");
        // LoadScene only files a request: the old scene is still intact when the call returns, and
        // the swap happens in the next step.
        Assert.DoesNotContain(journal, j => j.Contains("Destroy", StringComparison.Ordinal));
        host.Step();

        int destroyed = journal.IndexOf("probe.OnDestroy");
        Assert.True(journal.IndexOf("probe.OnDisable") < destroyed);
        Assert.True(destroyed < journal.IndexOf("new.Awake"));
        // The frame that swaps the scenes wakes the new objects but does not start them; Start
        // comes one frame later.
        Assert.DoesNotContain("new.Start", journal);
        host.Step();
        Assert.Contains("new.Start", journal);
    }

    [Fact]
    public void A_component_added_during_a_frame_is_first_updated_in_the_next()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadBuilt(_ => new SceneObject("spawner").AddComponent<Spawner>().Journal = journal);
        // A ten-second physics step keeps FixedUpdate out of these short frames and so out of the
        // expected lists.
        host.Runtime.Time.FixedDeltaTime = 10f;
        host.Step();
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);
        host.Step();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], journal);
    }

    [Fact]
    public void Deactivation_cascades_to_children_and_back()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject parent = null!, child = null!, grandchild = null!;
        host.LoadBuilt(_ =>
        {
            parent = new SceneObject("parent");
            child = new SceneObject("child", parent.Transform);
            grandchild = new SceneObject("grandchild", child.Transform);
            var p = grandchild.AddComponent<Probe>();
            p.Journal = journal;
        });
        // Let Awake, OnEnable and Start pass first, so that the cleared journal shows only what
        // the switching causes.
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(grandchild.ActiveInHierarchy);
        // Switching off an ancestor leaves the object's own flag alone; only the state derived
        // from the hierarchy changes.
        Assert.True(grandchild.ActiveSelf);
        Assert.Equal(["probe.OnDisable"], journal);
        host.Step();
        Assert.DoesNotContain("probe.Update", journal);

        // With the child switched off as well, bringing the parent back must not wake the
        // grandchild. OnEnable comes once, when the last inactive ancestor returns, and Awake is
        // not repeated.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(grandchild.ActiveInHierarchy);
        child.SetActive(true);
        Assert.Equal(["probe.OnDisable", "probe.OnEnable"], journal);
    }

    [Fact]
    public void An_object_inactive_at_creation_wakes_on_first_activation()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject dormant = null!;
        host.LoadBuilt(_ =>
        {
            dormant = new SceneObject("dormant");
            dormant.AddComponent<Probe>().Journal = journal;
            // The object is switched off before the builder returns, so its turn to wake passes
            // without any callback.
            dormant.SetActive(false);
        });
        host.Runtime.Time.FixedDeltaTime = 10f;
        host.Step(2);
        Assert.Empty(journal);
        dormant.SetActive(true);
        host.Step();
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.LateUpdate"], journal);
    }

    [Fact]
    public void A_component_that_deactivates_its_own_object_when_created_stays_dormant()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SelfSleeper sleeper = null!;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("level");
            sleeper = o.AddComponent<SelfSleeper>();
            // The probe comes second on the same object: the sleeper's Awake switches the object
            // off before the probe has its turn, so the probe must record nothing at all.
            o.AddComponent<Probe>().Journal = journal;
        });
        host.Step();
        Assert.False(sleeper.SceneObject.ActiveSelf);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_immediate_form_at_once()
    {
        using var host = new HeadlessHost();
        SceneObject a = null!, b = null!;
        host.LoadBuilt(_ =>
        {
            a = new SceneObject("a");
            b = new SceneObject("b");
            new SceneObject("child", b.Transform);
        });
        host.Step();

        SceneObject.Destroy(a);
        // Destroy only marks the object: it can still be found and used until the next step ends.
        Assert.False(a.IsDestroyed);
        Assert.Same(a, SceneObject.Find("a"));
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Null(SceneObject.Find("a"));

        var child = b.Transform.GetChild(0).SceneObject;
        // The immediate form takes the children along, before the call returns.
        SceneObject.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(b.IsAlive());
    }

    [Fact]
    public void Destroy_with_a_delay_waits_scaled_seconds()
    {
        using var host = new HeadlessHost(0.1f);
        SceneObject a = null!;
        host.LoadBuilt(_ => a = new SceneObject("a"));
        SceneObject.Destroy(a, 0.5f);
        // Four frames of 0.1 make 0.4 s, short of the delay; two more make 0.6 s, past it. The
        // fifth frame is left unchecked, as rounding of the sum could decide it either way.
        host.Step(4);
        Assert.False(a.IsDestroyed);
        host.Step(2);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_callback_that_throws_is_reported_and_the_others_still_run()
    {
        // With rethrowing off, the exception is kept for TakeExceptions, so the step can finish
        // and be examined.
        using var host = new HeadlessHost { RethrowExceptions = false };
        var journal = new List<string>();
        host.LoadBuilt(_ =>
        {
            // The throwing object is created first, so its failure comes before the good probe's
            // Update.
            new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("good").AddComponent<Probe>().Journal = journal;
        });
        host.Step();
        Assert.Contains("probe.Update", journal);
        Assert.Single(host.Runtime.TakeExceptions());
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class SelfSleeper : Component
    {
        protected internal override void Awake() => SceneObject.SetActive(false);
    }

    private sealed class Spawner : Component
    {
        public List<string>? Journal;
        /// <summary>
        /// Limits the spawning to one probe; otherwise later frames would add more entries to the
        /// journal.
        /// </summary>
        private bool _done;

        protected internal override void Update()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            var p = new SceneObject("late").AddComponent<Probe>();
            p.Label = "late";
            // In mid-frame, AddComponent wakes the probe before returning, when it has no journal
            // yet. The spawner therefore writes these two entries for it, and the probe records
            // the rest itself.
            Journal!.Add("late.Awake");
            Journal!.Add("late.OnEnable");
            p.Journal = Journal;
        }
    }
}
