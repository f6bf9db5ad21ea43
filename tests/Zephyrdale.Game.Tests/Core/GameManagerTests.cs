/*
 * Checks how the game manager drives the rest of the game: its single initialisation pass, the
 * lists of per-frame and physics-step callbacks, the current-instance reference across scene
 * changes, and the player, time and service calls. Each test creates its own headless host, builds
 * a small scene inside LoadBuilt and then advances it frame by frame. Managers queue themselves
 * for the first update, while tick clients enter and leave the tick list as they become active or
 * inactive. The journal, the instances, the time scale and the advertising service are static, so
 * the tests must not assume that they start empty.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because they change state shared by the whole process.
/// </summary>
[Collection(ProcessSettingsCollection.Name)]
public class GameManagerTests
{
    /// <summary>
    /// Must be called while a scene is being built, since it creates objects. The control sits on
    /// the same object as the player's animator, which is where the manager's first update finds
    /// it.
    /// </summary>
    private static GameManager AddGameManager(out FakeControl control)
    {
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        var horse = new SceneObject("Horse");
        control = horse.AddComponent<FakeControl>();
        gm.Player = horse.AddComponent<Engine.Animation.Animator>();
        return gm;
    }

    [Fact]
    public void First_update_caps_the_frame_rate_finds_the_controller_and_initialises_managers_once_in_creation_order()
    {
        using var host = new HeadlessHost();
        // The journal is static and outlives a host, so entries from an earlier test would spoil
        // the comparison of names.
        ProbeManager.Journal.Clear();
        GameManager gm = null!;
        FakeControl control = null!;
        host.LoadBuilt(_ =>
        {
            new SceneObject("first").AddComponent<ProbeManager>();
            gm = AddGameManager(out control);
            new SceneObject("second").AddComponent<ProbeManager>();
        });

        // Both managers are queued once the load is over, but neither has been initialised yet.
        Assert.Equal(2, gm.m_InitAllBehavior.Count);
        gm.SetControlls(false);
        Assert.True(control.CanControl); // no controller known before the pass

        // Three frames rather than one show that the pass is not repeated: each name must appear
        // in the journal once, in the order of creation.
        host.Step(3);
        Assert.Equal(["first", "second"], ProbeManager.Journal);
        Assert.Equal(60, host.Runtime.TargetFrameRate);
        gm.SetControlls(false);
        Assert.False(control.CanControl);
        gm.SetControlls(true);
        Assert.True(control.CanControl);
    }

    [Fact]
    public void Manager_conventions_late_managers_are_queued_but_never_run_and_cleared_switch_initialises_itself()
    {
        using var host = new HeadlessHost();
        ProbeManager.Journal.Clear();
        GameManager gm = null!;
        ProbeManager own = null!;
        host.LoadBuilt(_ =>
        {
            gm = AddGameManager(out FakeControl _);
            var o = new SceneObject("own");
            own = o.AddComponent<ProbeManager>();
            // Clearing the switch right after AddComponent is early enough to keep the manager out
            // of the queue. It then initialises itself once, within the first frame.
            own.InitFromGameManager = false;
        });
        Assert.Equal(0, gm.m_InitAllBehavior.Count);
        host.Step();
        Assert.Equal(1, own.Inits);

        // By now the pass is over. The newcomer still enters the queue at once, but five more
        // frames leave it there without a call, so a manager created during play cannot count on
        // being initialised this way.
        var late = new SceneObject("late").AddComponent<ProbeManager>();
        Assert.Equal(1, gm.m_InitAllBehavior.Count);
        host.Step(5);
        Assert.Equal(0, late.Inits);
        Assert.Equal(["own"], ProbeManager.Journal);
    }

    [Fact]
    public void Tick_clients_follow_their_active_state_with_one_entry()
    {
        using var host = new HeadlessHost();
        GameManager gm = null!;
        TickCounter client = null!;
        host.LoadBuilt(_ =>
        {
            gm = AddGameManager(out FakeControl _);
            client = new SceneObject("client").AddComponent<TickCounter>();
        });
        host.Step(2);
        // Being active is enough to be registered: the client never called AddUpdate itself in
        // this test and has one tick per frame.
        Assert.Equal(2, client.Ticks);

        client.SceneObject.SetActive(false);
        host.Step(2);
        Assert.Equal(2, client.Ticks);
        Assert.Equal(0, gm.m_TickUpdate.Count);

        client.SceneObject.SetActive(true);
        host.Step();
        // Activation has to add one entry and no more. A leftover from before would make the count
        // 2 and the ticks 4.
        Assert.Equal(1, gm.m_TickUpdate.Count);
        Assert.Equal(3, client.Ticks);
    }

    [Fact]
    public void A_copy_of_a_live_tick_client_ticks_itself_and_leaves_the_original_at_one_tick_a_frame()
    {
        using var host = new HeadlessHost();
        TickCounter client = null!;
        host.LoadBuilt(_ =>
        {
            AddGameManager(out FakeControl _);
            client = new SceneObject("client").AddComponent<TickCounter>();
        });
        host.Step(2);

        // The source is already registered when it is copied. If the copy kept a callback bound to
        // the source, three frames would give the source 6 ticks and the copy 0 instead of 3 each.
        var copy = SceneObject.Instantiate(client.SceneObject).GetComponent<TickCounter>()!;
        int before = client.Ticks;
        // Set to zero so that the check counts the copy's own ticks, whatever value it began with.
        copy.Ticks = 0;
        host.Step(3);
        Assert.Equal(before + 3, client.Ticks);
        Assert.Equal(3, copy.Ticks);
    }

    [Fact]
    public void Registering_twice_ticks_twice_and_removal_takes_one_entry_or_none()
    {
        using var host = new HeadlessHost();
        GameManager gm = null!;
        TickCounter client = null!;
        TickCounter other = null!;
        host.LoadBuilt(_ =>
        {
            gm = AddGameManager(out FakeControl _);
            client = new SceneObject("client").AddComponent<TickCounter>();
            other = new SceneObject("other").AddComponent<TickCounter>();
        });
        // Going inactive already takes this client off the list, which prepares the removal
        // without an entry at the end.
        other.SceneObject.SetActive(false);

        // The client has an entry from being active, and this adds a second one: the list does not
        // filter duplicates, so one frame gives 2 ticks.
        client.AddUpdate();
        host.Step();
        Assert.Equal(2, client.Ticks);

        // Removal takes out one of the two entries, so the next frame adds a single tick and the
        // total is 3.
        client.RemoveUpdate();
        host.Step();
        Assert.Equal(3, client.Ticks);

        // Removing a client that has no entry must neither throw nor take away another's; the
        // remaining entry belongs to the active client.
        other.RemoveUpdate(); // not registered
        Assert.Equal(1, gm.m_TickUpdate.Count);
    }

    [Fact]
    public void A_client_removed_during_the_pass_is_still_ticked_in_that_pass_when_it_comes_later()
    {
        using var host = new HeadlessHost();
        TickCounter first = null!;
        TickCounter second = null!;
        host.LoadBuilt(_ =>
        {
            AddGameManager(out FakeControl _);
            first = new SceneObject("first").AddComponent<TickCounter>();
            second = new SceneObject("second").AddComponent<TickCounter>();
        });
        // The first client removes the second in the middle of the pass, then clears its own hook
        // so that this happens once.
        first.OnTick = () =>
        {
            second.RemoveUpdate();
            first.OnTick = null;
        };

        host.Step();
        // The second was removed before its turn and is ticked all the same: a removal takes
        // effect from the next pass. Cleanup code must therefore expect one more tick in that
        // frame.
        Assert.Equal(1, second.Ticks);
        host.Step();
        Assert.Equal(1, second.Ticks);
        Assert.Equal(2, first.Ticks);
    }

    [Fact]
    public void Without_a_game_manager_registration_does_nothing()
    {
        using var host = new HeadlessHost();
        TickCounter client = null!;
        host.LoadBuilt(_ => client = new SceneObject("client").AddComponent<TickCounter>());
        host.Step();
        // With no manager in the scene both calls have to return quietly, and the client gets no
        // ticks from being active either.
        client.AddUpdate();
        client.RemoveUpdate();
        Assert.Equal(0, client.Ticks);
    }

    [Fact]
    public void The_physics_step_list_runs_once_per_physics_step()
    {
        // A frame of 1/30 s holds two physics steps of 1/60 s, so three frames must run the list 6
        // times. A list tied to frames would give 3.
        using var host = new HeadlessHost(1f / 30f);
        host.Runtime.Time.FixedDeltaTime = 1f / 60f;
        GameManager gm = null!;
        host.LoadBuilt(_ => gm = AddGameManager(out FakeControl _));
        int steps = 0;
        gm.m_FixedTickUpdate.Add(() => steps++);
        host.Step(3);
        Assert.Equal(6, steps);
    }

    [Fact]
    public void After_a_scene_change_every_instance_is_the_new_scenes_object()
    {
        using var host = new HeadlessHost();
        // Both scenes contain a game manager and a UI manager under different names, so a
        // reference left over from A shows up by its name.
        host.Register("A", _ =>
        {
            AddGameManager(out FakeControl _);
            new SceneObject("UI").AddComponent<UIManager>();
        });
        host.Register("B", _ =>
        {
            new SceneObject("GameManager B").AddComponent<GameManager>();
            new SceneObject("UI B").AddComponent<UIManager>();
        });
        host.Load("A");
        host.Step();
        var oldGm = GameManager.Instance;
        Assert.NotNull(oldGm);

        // The change is requested the way game code does it, and checked after the next frame.
        // Instance must then name B's objects, so a reference kept from before, like oldGm, is out
        // of date.
        Engine.Scenes.SceneManager.LoadScene("B");
        host.Step();
        Assert.Equal("GameManager B", GameManager.Instance!.Name);
        Assert.Equal("UI B", UIManager.Instance!.Name);
        Assert.NotSame(oldGm, GameManager.Instance);
    }

    [Fact]
    public void Player_placement_and_time_scale()
    {
        using var host = new HeadlessHost();
        GameManager gm = null!;
        Transform spot = null!;
        host.LoadBuilt(_ =>
        {
            gm = AddGameManager(out FakeControl _);
            spot = new SceneObject("spot").Transform;
            spot.Position = new Vector3(3, 1, -7);
            spot.Rotation = MathX.Euler(0, 90, 0);
        });
        gm.SetPlayerPosition(spot);
        Assert.Equal(spot.Position, gm.Player!.Transform.Position);
        // Rotations are compared by the angle between them, with a small tolerance, because
        // rounding can make equal turns differ in their components.
        Assert.True(MathX.Angle(spot.Rotation, gm.Player.Transform.Rotation) < 0.01f);

        gm.TimeScale(0.25f);
        Assert.Equal(0.25f, Time.TimeScale);
    }

    [Fact]
    public void Analytics_and_advertising_failures_are_logged_and_play_continues()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        GameManager gm = null!;
        host.LoadBuilt(_ => gm = AddGameManager(out FakeControl _));
        var previous = AddsCalling.Service;
        try
        {
            gm.GoogleAnalytic("Level 3 Activity Start");
            // One analytics call leaves the event's name in the log twice, and the call itself
            // must return normally.
            Assert.Equal(2, log.Count("Level 3 Activity Start"));

            AddsCalling.Service = new ThrowingAds();
            // The preference has to allow ads, so that the calls get as far as the service that
            // throws.
            Prefs.SetInt(PrefKeys.Show_Ads, 1);
            gm.showads();
            gm.RewardedAds();
            // One entry for each of the two calls: each exception is caught and logged within its
            // own call, and the second call still runs after the first has failed.
            Assert.Equal(2, log.Count("No ads"));
        }
        finally
        {
            // The service is static, so it is put back even when an assertion fails; otherwise
            // later tests would meet the throwing one.
            AddsCalling.Service = previous;
        }
    }

    /// <summary>
    /// Throws from each member, including the two loaded checks, so a caller fails at whichever it
    /// uses first. A caller that guarded the showing of an ad but not the check before it would let
    /// the exception through.
    /// </summary>
    private sealed class ThrowingAds : IAdvertisingService
    {
        public bool IsInterstitialLoaded => throw new InvalidOperationException("sdk down");

        public bool IsRewardedLoaded => throw new InvalidOperationException("sdk down");

        public void RemoveBanner(string instanceName) => throw new InvalidOperationException();

        public void ShowBanner(int width, int height, BannerPosition position, int verticalMargin, string instanceName) => throw new InvalidOperationException();

        public void ShowInterstitial() => throw new InvalidOperationException();

        public void ShowRewarded() => throw new InvalidOperationException();
    }
}
