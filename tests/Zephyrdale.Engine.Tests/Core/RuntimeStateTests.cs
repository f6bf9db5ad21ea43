using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using P = Zephyrdale.Engine.Physics.Physics;

namespace Zephyrdale.Engine.Tests.Core;

/// <summary>
/// What one game sets (physics settings, text size, its manager, its camera) belongs to its runtime:
/// two runtimes alive at once on two threads each see only their own, and a new runtime starts
/// from the defaults whatever the one before it changed.
/// </summary>
public class RuntimeStateTests
{
    private sealed class Keeper : Component
    {
        public static readonly Singleton<Keeper> Record = new(recordOnCreation: true, searchOnAccess: false);

        protected internal override void Awake() => Record.TryRecord(this);
    }

    private sealed record Seen(Runtime Current, bool Ignores, bool HitsTriggers, float TextScale, Keeper? Keeper, Camera? Main);

    private static Seen Play(int layer, bool hitsTriggers, float textScale, Barrier together)
    {
        using var host = new HeadlessHost();
        Keeper keeper = null!;
        Camera camera = null!;
        host.LoadBuilt(_ =>
        {
            keeper = new SceneObject("keeper").AddComponent<Keeper>();
            camera = new SceneObject("camera").AddComponent<Camera>();
        });
        P.IgnoreLayerCollision(layer, 8);
        P.QueriesHitTriggers = hitsTriggers;
        TextElement.TextScale = textScale;

        // Both runtimes have made their settings before either reads them back.
        together.SignalAndWait();
        host.Step(3);
        var seen = new Seen(Runtime.Current!, P.GetIgnoreLayerCollision(layer, 8), P.QueriesHitTriggers, TextElement.TextScale, Keeper.Record.Instance, Camera.Main);
        together.SignalAndWait();
        Assert.Same(host.Runtime, seen.Current);
        Assert.Same(keeper, seen.Keeper);
        Assert.Same(camera, seen.Main);
        return seen;
    }

    [Fact]
    public void A_runtimes_main_camera_is_its_own_whichever_runtime_is_current()
    {
        // The first game lives on a thread of its own (a new runtime retires the one before it on its thread).
        HeadlessHost first = null!;
        Camera a = null!;
        var thread = new Thread(() =>
        {
            first = new HeadlessHost();
            first.LoadBuilt(_ => a = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
            first.Step();
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));

        using var second = new HeadlessHost();
        Camera b = null!;
        second.LoadBuilt(_ => b = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        second.Step();

        // The second runtime is current on this thread; the first still answers for its own.
        Assert.Same(second.Runtime, Runtime.Current);
        Assert.Same(b, Camera.Main);
        Assert.Same(a, Camera.MainOf(first.Runtime));
        Assert.Same(b, Camera.MainOf(second.Runtime));
    }

    [Fact]
    public void Two_runtimes_on_two_threads_each_keep_their_own_settings_manager_and_camera()
    {
        using var together = new Barrier(2);
        Seen? first = null, second = null;
        var a = new Thread(() => first = Play(9, hitsTriggers: false, textScale: 1.4f, together));
        var b = new Thread(() => second = Play(10, hitsTriggers: true, textScale: 0.8f, together));
        a.Start();
        b.Start();
        Assert.True(a.Join(TimeSpan.FromSeconds(30)) && b.Join(TimeSpan.FromSeconds(30)), "both runtimes should finish");

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first.Current, second.Current);
        Assert.True(first.Ignores);
        Assert.True(second.Ignores);
        Assert.False(first.HitsTriggers);
        Assert.True(second.HitsTriggers);
        Assert.Equal(1.4f, first.TextScale);
        Assert.Equal(0.8f, second.TextScale);
        Assert.NotSame(first.Keeper, second.Keeper);
    }

    [Fact]
    public void A_new_runtime_starts_from_the_default_settings_whatever_the_last_one_changed()
    {
        using (new HeadlessHost())
        {
            P.IgnoreLayerCollision(9, 8);
            P.QueriesHitTriggers = false;
            TextElement.TextScale = 1.4f;
        }

        using var fresh = new HeadlessHost();
        Assert.False(P.GetIgnoreLayerCollision(9, 8));
        Assert.True(P.QueriesHitTriggers);
        Assert.Equal(1f, TextElement.TextScale);
        Assert.Null(Camera.Main);
    }
}
