/*
 * Sets up a small bonus level for tests to ride through and inspect. The constructor registers the
 * "Bonus" and "GamePlay" scenes, loads the first and runs one frame; Build fills the public
 * properties during that load, so they are ready once the constructor returns. A test then places
 * pickups with Gold, steps Host, and reads the level, cart, panel and GamePlayLoads to see what
 * happened.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Tasks.Bonus;

namespace Zephyrdale.Game.Tests.Tasks;

/// <summary>
/// A bonus lane: a ramp path of 100 m with the ramp horse's cart, the HUD's gold counter and
/// icon markers, the pay-out panel's texts, a camera looking down the lane, and a "GamePlay"
/// scene whose loads are counted.
/// </summary>
internal sealed class BonusWorld : IDisposable
{
    public BonusWorld()
    {
        Host = new HeadlessHost(1f / 60f);
        // Both scenes are registered before the load, because loading looks the builder up by
        // name. This one holds a single object, as only the fact that it was loaded matters.
        Host.Register("GamePlay", _ =>
        {
            GamePlayLoads++;
            new SceneObject("Level");
        });
        Host.Register("Bonus", _ => Build());
        Host.Load("Bonus");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public int GamePlayLoads { get; private set; }

    /// <summary>
    /// Assigned in Build, as are the cart, horse and panel below; loading "Bonus" again would
    /// replace them all, so references taken earlier would point at the old scene.
    /// </summary>
    public BonusLevelComplete Level { get; private set; } = null!;

    public DollyCart Cart { get; private set; } = null!;

    public Animator CartHorse { get; private set; } = null!;

    public SceneObject Panel { get; private set; } = null!;

    public void Dispose() => Host.Dispose();

    /// <summary>A gold pickup on the lane at <paramref name="position"/>, wired as the scene wires it.</summary>
    public BonusLevelGoldCollection Gold(Vector3 position)
    {
        var o = new SceneObject("Gold");
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        // As a trigger the box reports contact without blocking, so the cart can ride through it.
        box.IsTrigger = true;
        var pickup = o.AddComponent<BonusLevelGoldCollection>();
        // Binds to the Level of the moment, so a pickup has to be made after the scene is built.
        pickup.OnTriggerEnterEvent.Add(Level.CollectGold);
        return pickup;
    }

    private void Build()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        // Stands 3 m up and 6 m behind the start of the ramp, which begins at the origin and runs
        // along +z.
        camera.Transform.Position = new Vector3(0f, 3f, -6f);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Level = new SceneObject("BonusLevelComplete").AddComponent<BonusLevelComplete>();
        Level.MainCamera = camera;
        Level.CollectedText = Text("CollectedText", canvas.Transform);
        Level.CoinsText = Text("CoinsText", canvas.Transform);
        Level.TotalCoins = Text("TotalCoins", canvas.Transform);
        Level.TotalGems = Text("TotalGems", canvas.Transform);
        Level.GoldStartpos = Marker("GoldStart", canvas.Transform, new Vector2(0f, 0f));
        Level.GoldEndPos = Marker("GoldEnd", canvas.Transform, new Vector2(500f, 300f));
        var icon = new SceneObject("GoldIcon", canvas.Transform);
        icon.AddComponent<RectTransform>();
        icon.AddComponent<Image>();
        // The icon serves as the template for the collected gold, so it stays switched off itself.
        icon.SetActive(false);
        Level.GoldPreFab = icon;
        Panel = new SceneObject("Panel", canvas.Transform);
        // Starts hidden, so a test that finds it active knows the level opened it.
        Panel.SetActive(false);
        Level.MissionCompletePanel = Panel;

        var ramp = new SceneObject("Ramp").AddComponent<SmoothPath>();
        // The waypoints lie on a straight line along z, so distance along the path equals z: 40 m
        // along the ramp is z = 40.
        ramp.Waypoints = [Vector3.Zero, new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 100f)];
        Cart = new SceneObject("Ramp Cart").AddComponent<DollyCart>();
        Cart.Path = ramp;
        Level.Cart = Cart;
        Level.CartSpeed = 20f;
        // Parented to the cart, so the horse moves with it.
        CartHorse = new SceneObject("Ramp Horse", Cart.Transform).AddComponent<Animator>();
        CartHorse.RuntimeAnimatorController = Controller();
        Level.CartHorse = CartHorse;
    }

    private static RuntimeAnimatorController Controller()
    {
        var c = new RuntimeAnimatorController("Bonus");
        var layer = c.Layers[0];
        // The states carry the names the level may ask the animator for, each with an empty
        // one-second clip; a state missing here could not be played by name.
        foreach (var name in new[] { "Idle", "Run", "Jump", "Fly", "H_Neigh" })
        {
            layer.AddState(name, new AnimationClip(name, 1f));
        }

        return c;
    }

    private static TextElement Text(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        return o.AddComponent<TextElement>();
    }

    private static Transform Marker(string name, Transform parent, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        // With both anchors at zero the position counts from the parent's lower-left corner, so
        // the two markers are exactly (500, 300) apart whatever the canvas size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
        return o.Transform;
    }
}
