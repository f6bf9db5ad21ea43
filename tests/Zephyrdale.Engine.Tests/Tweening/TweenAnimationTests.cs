/*
 * Tests tweens set up as TweenAnimation components and the Tweens calls that control them, and
 * code-made tweens, by id or by object. Scenes are built in a headless host with 0.1 s frames, so
 * a linear one-second tween covers a tenth of its way per step. The numbers returned by Tweens
 * tell how many tweens a call reached, which is how the tests see what is still registered.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.Tweening;

namespace Zephyrdale.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    /// <summary>
    /// Adds a linear one-second tween along X with a fixed start value, so restarting does not
    /// depend on where the object stands. AutoPlay is set explicitly, because a component left at
    /// its default plays by itself, as the auto-play test shows.
    /// </summary>
    private static TweenAnimation Designer(SceneObject obj, string id, float fromX, float toX, bool autoPlay = false)
    {
        var a = obj.AddComponent<TweenAnimation>();
        a.Id = id;
        a.UseFrom = true;
        a.From = new Vector3(fromX, 0, 0);
        a.To = new Vector3(toX, 0, 0);
        a.Duration = 1f;
        a.EaseType = EaseType.Linear;
        a.AutoPlay = autoPlay;
        return a;
    }

    [Fact]
    public void Tweens_restart_by_id_across_additive_scenes_and_by_object()
    {
        using var host = new HeadlessHost(0.1f);
        SceneObject box = null!;
        SceneObject other = null!;
        host.Register("Main", _ =>
        {
            box = new SceneObject("dialogue box");
            Designer(box, "IsOpen", 0, 10);
            Designer(box, "IsClose", 10, 0).Delay = 0.5f;
        });
        host.Register("Extra", _ =>
        {
            other = new SceneObject("other panel");
            Designer(other, "IsOpen", 100, 110);
        });
        host.Load("Main");
        host.Load("Extra", LoadSceneMode.Additive);
        host.Step();
        Assert.Equal(0f, box.Transform.LocalPosition.X); // not auto-played: nothing moved

        // One match in each loaded scene, so an id reaches across scenes. The box's "IsClose" is
        // left alone.
        Assert.Equal(2, Tweens.Restart("IsOpen"));
        Assert.Equal(100f, other.Transform.LocalPosition.X); // restarting shows the start value at once
        host.Step(5);
        Assert.Equal(5f, box.Transform.LocalPosition.X, 4);
        Assert.Equal(105f, other.Transform.LocalPosition.X, 4);

        Assert.Equal(1, Tweens.Complete(box)); // only the running tween of the box itself
        Assert.Equal(10f, box.Transform.LocalPosition.X);
        Assert.Equal(105f, other.Transform.LocalPosition.X, 4);

        Assert.Equal(1, Tweens.Restart("IsClose"));
        host.Step(5); // its delay
        Assert.Equal(10f, box.Transform.LocalPosition.X);
        // Half of the second after the 0.5 s delay takes the box from 10 back to 5.
        host.Step(5);
        Assert.Equal(5f, box.Transform.LocalPosition.X, 4);

        // Ten steps finish both the box's closing and the other panel's opening, so the restart
        // below acts on completed tweens.
        host.Step(10);
        Assert.Equal(2, Tweens.Restart("IsOpen")); // complete designer tweens can be restarted
        host.Step(2);
        Assert.Equal(2f, box.Transform.LocalPosition.X, 4);

        SceneManager.UnloadSceneAsync("Extra");
        // The unload is asynchronous, and after this step the other panel's tween is no longer
        // counted.
        host.Step();
        Assert.Equal(1, Tweens.Restart("IsOpen"));
        Assert.Equal(0, Tweens.Restart("nothing"));
        Assert.Equal(2, Tweens.Kill("IsOpen") + Tweens.Kill("IsClose"));
        // Killed tweens are forgotten, unlike completed ones, so the id now finds nothing.
        Assert.Equal(0, Tweens.Restart("IsOpen"));
    }

    [Fact]
    public void Auto_play_runs_from_the_start_every_time_the_object_becomes_active()
    {
        using var host = new HeadlessHost(0.1f);
        SceneObject panel = null!;
        TweenAnimation pop = null!;
        int completions = 0;
        host.LoadBuilt(_ =>
        {
            panel = new SceneObject("panel");
            pop = panel.AddComponent<TweenAnimation>();
            pop.Property = TweenProperty.LocalScale;
            pop.UseFrom = true;
            pop.From = Vector3.Zero;
            pop.To = Vector3.One;
            pop.Duration = 0.5f;
            pop.OnComplete.Add(() => completions++);
        });
        // The start value is already applied when loading returns, before any step, so the panel
        // is not seen at full size first.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        host.Step(5);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1, completions);

        panel.SetActive(false);
        // Reactivating starts the tween over at once, again without a step, and it completes a
        // second time.
        panel.SetActive(true);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Assert.True(pop.IsPlaying);
        host.Step(5);
        Assert.Equal(2, completions);

        // The panel's tween is complete when it is copied. The copy must run a tween of its own,
        // here two of five steps in, without waking the original's.
        var copy = SceneObject.Instantiate(panel);
        var copied = copy.GetComponent<TweenAnimation>()!;
        host.Step(2);
        Assert.NotSame(pop.Tween, copied.Tween);
        Assert.True(copied.IsPlaying);
        Assert.True(pop.IsComplete);
        Assert.True(copy.Transform.LocalScale.X < 1f);
    }

    [Fact]
    public void A_designer_tween_is_paused_restarted_and_rewound_through_its_component()
    {
        using var host = new HeadlessHost(0.1f);
        SceneObject barrel = null!;
        TweenAnimation roll = null!;
        host.LoadBuilt(_ =>
        {
            barrel = new SceneObject("barrel");
            barrel.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
            roll = barrel.AddComponent<TweenAnimation>();
            roll.Property = TweenProperty.LocalEulerAngles;
            // UseFrom is not set, so the tween takes its start from the object's rotation when it
            // first runs.
            roll.To = new Vector3(90, 0, 0);
            roll.Duration = 1f;
            roll.EaseType = EaseType.Linear;
            roll.AutoPlay = false;
        });
        host.Step(3);
        Assert.Equal(0f, barrel.Transform.LocalEulerAngles.X, 3);

        roll.Restart();
        host.Step(5);
        roll.Pause();
        host.Step(5);
        Assert.Equal(45f, barrel.Transform.LocalEulerAngles.X, 2);

        roll.Restart(); // from its beginning: the start value read the first time
        Assert.Equal(0f, barrel.Transform.LocalEulerAngles.X, 2);
        host.Step(2);
        // Two steps of 90° over a second give 18°. Had the restart read the paused 45° as its
        // start, this would be 54°.
        Assert.Equal(18f, barrel.Transform.LocalEulerAngles.X, 2);

        roll.Rewind();
        Assert.Equal(0f, barrel.Transform.LocalEulerAngles.X, 2);
        Assert.False(roll.IsPlaying);

        SceneObject.Destroy(barrel);
        host.Step();
        // Destroying the object ends its tween. A component that has dropped its tween altogether
        // passes as well.
        Assert.False(roll.Tween?.IsActive ?? false);
    }

    [Fact]
    public void Code_tweens_with_an_id_are_known_while_they_run_and_persistent_ones_also_afterwards()
    {
        using var host = new HeadlessHost(0.1f);
        host.LoadBuilt(_ => { });
        float a = 0f, b = 0f;
        var passing = Tween.To(() => a, v => a = v, 1f, 0.2f).SetId("wallet");
        var kept = Tween.To(() => b, v => b = v, 1f, 0.2f).SetId("wallet").SetPersistent();
        Assert.Equal(2, Tweens.Pause("wallet"));
        Assert.Equal(2, Tweens.Play("wallet"));
        // 0.3 s outlasts both 0.2 s tweens, so both are complete before the id is used again.
        host.Step(3);
        Assert.True(passing.IsComplete);
        Assert.Equal(1, Tweens.Restart("wallet")); // only the persistent one is still known
        Assert.True(kept.IsPlaying);

        passing.Restart(); // a held reference still works, and makes it known again while it runs
        // Counts two because the restarted tween is registered again next to the persistent one.
        Assert.Equal(2, Tweens.Complete("wallet"));
        Assert.Equal(1f, a);
    }
}
