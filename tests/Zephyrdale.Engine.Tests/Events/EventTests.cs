/*
 * Covers the two callback containers: SceneEvent, which stores calls together with their
 * arguments, and CallbackList, which holds plain actions that can be removed again. Both are
 * checked by letting the callbacks write to a list or counter, so that order and repetition show
 * in the result.
 */
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Engine.Tests.Events;

public class EventTests
{
    /// <summary>
    /// Has one method for each kind of argument an event entry can carry here, each logging its
    /// name and the value received.
    /// </summary>
    private sealed class Switch : Component
    {
        public List<string> Calls = [];

        public void Toggle(bool value) => Calls.Add($"Toggle {value}");

        public void Count(int n) => Calls.Add($"Count {n}");

        public void Scale(float f) => Calls.Add($"Scale {f}");

        public void Say(string s) => Calls.Add($"Say {s}");

        public void Place(Transform t) => Calls.Add($"Place {t.Name}");

        public void Ping() => Calls.Add("Ping");
    }

    [Fact]
    public void A_scene_event_calls_its_entries_in_order_with_their_arguments_and_describes_them()
    {
        using var host = new HeadlessHost();
        Switch s = null!;
        SceneObject spot = null!;
        host.LoadBuilt(_ =>
        {
            s = new SceneObject("Lamp").AddComponent<Switch>();
            spot = new SceneObject("Spot");
        });
        var e = new SceneEvent()
            .Add(s.Toggle, false)
            .Add(s.Count, 3)
            .Add(s.Scale, 0.5f)
            .Add(s.Say, "hi")
            .Add(s.Place, spot.Transform)
            .Add(s.Ping)
            .Add(spot.SetActive, false);

        e.Invoke();

        Assert.Equal(["Toggle False", "Count 3", "Scale 0.5", "Say hi", "Place Spot", "Ping"], s.Calls);
        Assert.False(spot.ActiveSelf);
        // A component's method is described as object:type.method, a scene object's own method
        // without the type; text arguments are quoted.
        Assert.Equal(
            ["Lamp:Switch.Toggle(False)", "Lamp:Switch.Count(3)", "Lamp:Switch.Scale(0.5)", "Lamp:Switch.Say(\"hi\")", "Lamp:Switch.Place(Spot)", "Lamp:Switch.Ping()", "Spot.SetActive(False)"],
            e.Descriptions);
        // Invoking an event without entries must simply do nothing.
        new SceneEvent().Invoke();
    }

    [Fact]
    public void Callback_list_appends_removes_the_last_equal_entry_and_invokes_a_snapshot()
    {
        var log = new List<string>();
        var list = new CallbackList();
        Action a = () => log.Add("a");
        Action c = () => log.Add("c");
        Action b = null!;
        // Changes the list while it is being invoked. [a, b, a] gains c and loses its last a,
        // leaving [a, b, c], but the running call still finishes the old a, b, a.
        b = () =>
        {
            log.Add("b");
            list.Add(c);
            list.Remove(a);
        };

        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Invoke();
        Assert.Equal(["a", "b", "a"], log);

        log.Clear();
        list.Invoke();
        Assert.Equal(["a", "b", "c"], log);
        // Removing from an empty list reports false and does not throw.
        Assert.False(new CallbackList().Remove(a));
    }

    [Fact]
    public void Removing_an_absent_entry_changes_nothing_and_duplicates_run_twice()
    {
        int n = 0;
        Action tick = () => n++;
        var list = new CallbackList();
        list.Add(tick);
        list.Add(tick);
        // This new lambda is not equal to tick, so both entries stay and n reaches 2.
        list.Remove(() => n += 100);
        list.Invoke();
        Assert.Equal(2, n);
        list.Remove(tick);
        list.Invoke();
        // One Remove takes out one of the two equal entries, so this call adds 1 to the 2 already
        // counted.
        Assert.Equal(3, n);
        Assert.Equal(1, list.CountOf(tick));
    }
}
