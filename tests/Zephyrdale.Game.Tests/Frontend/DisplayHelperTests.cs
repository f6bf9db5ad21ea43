/*
 * Runs small display components in a headless scene: a scrollbar carousel, two kinds of turning
 * model, a spinner that can be switched, and a placeholder. A test builds its objects inside a
 * LoadBuilt callback, feeds touches or the mouse axis to the shared host, steps frames and reads
 * transforms back. xUnit creates a new instance of the class for each test case, so the host
 * starts fresh and Dispose ends it.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Frontend;

public sealed class DisplayHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The locals are filled inside the LoadBuilt callback, which has run by the time they are
    /// returned. The items are children of the object that carries PopUP, and the bar is handed
    /// over as its scene object.
    /// </summary>
    private (PopUP Carousel, Scrollbar Bar, Transform[] Items) Carousel(int items)
    {
        PopUP carousel = null!;
        Scrollbar bar = null!;
        var list = new Transform[items];
        _host.LoadBuilt(_ =>
        {
            bar = new SceneObject("Scrollbar").AddComponent<Scrollbar>();
            var content = new SceneObject("Content");
            for (int i = 0; i < items; i++)
            {
                list[i] = new SceneObject("Item " + i, content.Transform).Transform;
            }

            carousel = content.AddComponent<PopUP>();
            carousel.Scrollbar = bar.SceneObject;
        });
        return (carousel, bar, list);
    }

    /// <summary>
    /// A held finger is one stationary touch; clearing the touches is the release that lets the
    /// carousel settle.
    /// </summary>
    private void Hold(bool held)
    {
        if (held)
        {
            _host.Input.SetTouches([new Touch(0, new Vector2(10f, 10f), Vector2.Zero, TouchPhase.Stationary)]);
        }
        else
        {
            _host.Input.ClearTouches();
        }
    }

    [Fact]
    public void A_released_carousel_glides_to_the_item_nearest_where_it_was_let_go_and_enlarges_it()
    {
        var (_, bar, items) = Carousel(3);
        _host.Step();
        // Three items rest at 0, 0.5 and 1 on the bar. From 0.3 the middle one is 0.2 away and the
        // first 0.3, so the glide must end at 0.5.
        bar.Value = 0.3f;
        Hold(true);
        _host.Step();
        Hold(false);
        for (int i = 0; i < 200; i++)
        {
            _host.Step();
        }

        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Equal(1f, items[1].LocalScale.X, 2);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0f), items[0].LocalScale);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0f), items[2].LocalScale);
    }

    [Fact]
    public void Half_way_between_two_items_and_with_a_single_item_nothing_snaps()
    {
        var (_, bar, items) = Carousel(3);
        _host.Step();
        // 0.25 lies exactly between the rest points 0 and 0.5, so neither item is nearest.
        bar.Value = 0.25f;
        Hold(true);
        _host.Step();
        Hold(false);
        var before = new[] { items[0].LocalScale, items[1].LocalScale, items[2].LocalScale };
        _host.Step(30);
        Assert.Equal(0.25f, bar.Value);
        Assert.Equal(before, new[] { items[0].LocalScale, items[1].LocalScale, items[2].LocalScale });

        var (_, single, only) = Carousel(1);
        single.Value = 0.4f;
        _host.Step(30);
        Assert.Equal(0.4f, single.Value);
        Assert.Equal(Vector3.One, only[0].LocalScale);
    }

    [Fact]
    public void Drag_spins_and_the_turntable_keep_turning_while_the_switched_spin_stops_with_time()
    {
        RotateAble spun = null!;
        rotate table = null!;
        Rotation switched = null!;
        SceneObject wheel = null!;
        _host.LoadBuilt(_ =>
        {
            spun = new SceneObject("Horse").AddComponent<RotateAble>();
            table = new SceneObject("Table").AddComponent<rotate>();
            wheel = new SceneObject("Wheel");
            switched = new SceneObject("Spinner").AddComponent<Rotation>();
            switched.Objects = [wheel];
            switched.Speed = 90f;
        });
        _host.Step();
        switched.RotateObjects(true);
        Time.TimeScale = 0f;
        _host.Input.SetAxis("Mouse X", 10f);
        _host.Step(10);
        Time.TimeScale = 1f;

        // Dragging right turns the model left seen from above: 10 frames × -(10 × 0.3) degrees.
        Assert.Equal(-30f, Yaw(spun.Transform), 1);
        // Eleven frames have run, one before time was frozen and ten during it, so 11 degrees
        // means one degree per frame whatever the time scale.
        Assert.Equal(11f, Yaw(table.Transform), 1);
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);

        _host.Input.SetAxis("Mouse X", 0f);
        _host.StepSeconds(0.5f);
        Assert.True(wheel.Transform.LocalRotation != Quaternion.Identity);
        switched.RotateObjects(false);
        // Quaternion is a struct, so this is a snapshot that later turning cannot alter.
        var stopped = wheel.Transform.LocalRotation;
        _host.Step(5);
        Assert.Equal(stopped, wheel.Transform.LocalRotation);
    }

    [Fact]
    public void A_placeholder_removes_itself()
    {
        SceneObject placeholder = null!;
        _host.LoadBuilt(_ => placeholder = new SceneObject("Placeholder").AddComponent<DeleteThis>().SceneObject);
        _host.Step();
        Assert.False(placeholder.IsAlive());
    }

    /// <summary>
    /// Turns the forward axis by the local rotation and measures its heading in degrees, from -180
    /// to 180. A turn of 11 degrees about Y gives (sin 11°, 0, cos 11°), and Atan2 returns 11.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var f = Vector3.Transform(Vector3.UnitZ, t.LocalRotation);
        return MathF.Atan2(f.X, f.Z) / MathX.Deg2Rad;
    }
}
