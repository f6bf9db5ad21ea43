/*
 * Assembles the whole bonus ride in code: scenery, two horses, cameras, gold, hurdles, HUD and the
 * events that join them. Build makes the BonusLevelComplete early, because the helpers store their
 * parts on it or hook their events to it. After that the ride runs on events: a delayed start, a
 * trigger volume at the lane's end, the level's Racecomplete event, the ramp and the pay-out, with
 * short delays in between. The runner is moved by physics along z, while the ramp horse is a
 * separate rig carried by a cart on a path. Drawn shapes and colliders are mostly made apart, so a
 * change to one often needs a matching change to the other.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Common;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Content.Race;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks.Bonus;
using RenderingCamera = Zephyrdale.Engine.Rendering.Camera;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The bonus ride ("BonusLevel"): a straight dirt lane between rails with lines of gold, knock-down
/// hurdles and, at the end, the ramp a second horse rides up on its cart, as far as the gold
/// carries it. The horse runs by itself two seconds after the scene opens; the player jumps with
/// a swipe, Space or the HUD's button. The pay-out panel pays the gold as coins and offers "3x".
/// </summary>
public static class BonusLevelScene
{
    /// <summary>Where the lane ends and the ramp begins (world z), and the ramp's top.</summary>
    public const float LaneEnd = 178f;
    /// <summary>
    /// The drawn ramp and the cart's path both run between these two points, so they move together.
    /// Ramp relies on both having the same x, as it tilts about the X axis alone, and on a foot at
    /// height 0, as its supports start there.
    /// </summary>
    public static readonly Vector3 RampFoot = new(0f, 0f, 186f);
    public static readonly Vector3 RampTop = new(0f, 14f, 236f);

    /// <summary>Gold pieces along the lane.</summary>
    public const int GoldCount = 64;

    /// <summary>Forward speed of the running horse.</summary>
    public const float RunSpeed = 11f;

    /// <summary>Where the hurdles stand along the lane (world z).</summary>
    public static readonly float[] HurdlePlaces = [45f, 85f, 125f, 158f];

    /// <summary>
    /// The horse and the cart have to exist before Cameras, which aims at their transforms, and the
    /// level before everything that is wired to it. The HUD adds its listeners to Racecomplete
    /// before the ones added further down.
    /// </summary>
    public static void Build(Scene scene)
    {
        Paddock.Weather();
        var props = new Material("Bonus Props");
        var world = new SceneObject("Bonus Lane");
        Ground(world.Transform);
        Rails(world.Transform, props);
        Ramp(world.Transform, props);

        var level = new SceneObject("BonusLevelComplete").AddComponent<BonusLevelComplete>();
        new SceneObject("GoogleAnalytics").AddComponent<GoogleAnalytics>();
        new SceneObject("LoadingScript").AddComponent<LoadingScript>();

        var horse = RunningHorse(level);
        var cart = RampHorse(level, world.Transform);
        var (main, rampCamera) = Cameras(level, horse.Transform, cart.Transform);

        for (int i = 0; i < GoldCount; i++)
        {
            // Spreads the gold evenly from z 14, leaving room before the lane's end: the step is
            // 154 / 64, about 2.4, so the last piece (i = 63) lies near z 165.6. The sine sways
            // the line by up to 0.4 to each side, little enough for a horse running straight down
            // the middle to touch it.
            float z = 14f + (i * ((LaneEnd - 24f) / GoldCount));
            Gold(level, world.Transform, new Vector3(MathF.Sin(z * 0.15f) * 0.4f, 1.3f, z));
        }

        foreach (float z in HurdlePlaces)
        {
            Hurdle(world.Transform, props, z);
        }

        BonusLevelHud.Build(level);
        level.MainCamera = main;

        // The chain: off after two seconds; at the lane's end the runner pulls up, the camera turns
        // to the ramp and the ramp horse goes up; at its stop the pay-out panel.
        var start = new SceneObject("Start").AddComponent<EventTriggersDelay>();
        start.EnableDelay = 2f;
        start.OnEnableEvent.Add(level.RaceStart);

        var end = new SceneObject("Lane End") { Layer = Physics.IgnoreRaycastLayer };
        end.Transform.Position = new Vector3(0f, 0f, LaneEnd);
        var volume = end.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.5f, 0f);
        // Reaches from x -6 to 6, past the rails at 5, and up to y 3.5, so that a horse still in
        // the air from a late jump sets it off too.
        volume.Size = new Vector3(12f, 4f, 1f);
        var once = end.AddComponent<TriggerEvents>();
        once.OnTriggerEnterEvent.Add(level.RaceComplete);
        // Switched off once it has fired, so the end of the lane is reported one time.
        once.OnTriggerEnterEvent.Add(end.SetActive, false);

        var ramp = new SceneObject("Ramp Start").AddComponent<DelayTriggerEvent>();
        ramp.Events.Add(level.RampUp);
        // Racecomplete, the event these steps hang on, and RaceComplete, the method the end volume
        // calls, differ by one capital. The ramp horse waits a second, which gives the camera time
        // to turn first.
        level.Racecomplete.Add(horse.StopMoving);
        level.Racecomplete.Add(rampCamera.SceneObject.SetActive, true);
        level.Racecomplete.Add(ramp.TriggerEvent, 1f);

        var payOut = new SceneObject("Pay Out").AddComponent<DelayTriggerEvent>();
        payOut.Events.Add(level.LevelComplete);
        level.ReachedToPosOnRamp.Add(payOut.TriggerEvent, 1.5f);
    }

    /// <summary>
    /// Ground height: 0 within 9 of the middle, then rising to the full hill at 23. Squaring the
    /// share makes the slope start gently: at x = 16 the share is 0.5, so a quarter of the hill's
    /// height is used. The flat part has to stay as wide as the Lane Floor box, which reaches 8 to
    /// each side.
    /// </summary>
    private static float HeightAt(float x, float z)
    {
        float side = MathX.Clamp01((MathF.Abs(x) - 9f) / 14f);
        return side * side * (2.5f + (LowPoly.HillHeight(x, z, 3f, seed: 5) + 1.5f));
    }

    /// <summary>
    /// Blends dirt into grass across the lane: all dirt up to 2 from the middle, half and half at
    /// 2.6, all grass from 3.2 on. The noise varies the dirt between two browns.
    /// </summary>
    private static Vector4 ColorAt(float x, float z, float height)
    {
        var grass = LowPoly.GrassColor(x, z, height);
        float lane = MathX.Clamp01((3.2f - MathF.Abs(x)) / 1.2f);
        var dirt = Vector4.Lerp(LowPoly.Rgb(0.60f, 0.43f, 0.29f), LowPoly.Rgb(0.68f, 0.52f, 0.36f), LowPoly.Noise(x * 0.5f, z * 0.5f, 9));
        return Vector4.Lerp(grass, dirt, lane);
    }

    private static void Ground(Transform parent)
    {
        var material = new Material("Bonus Ground");
        const int cells = 16;
        const float cell = 2f;
        for (int cz = -1; cz < 8; cz++)
        {
            for (int cx = -2; cx < 2; cx++)
            {
                // Chunk origins are counted in cells, 16 to a chunk. With cells of 2 a chunk is 32
                // wide, so the loops cover x -64 to 64 and z -32 to 256, beyond the ramp's top at
                // 236.
                var mesh = LowPoly.TerrainChunk(cx * cells, cz * cells, cells, cell, HeightAt, ColorAt);
                var chunk = new SceneObject($"Ground {cx},{cz}", parent);
                RaceTrack.Draw(chunk, mesh, material);
                chunk.GetComponent<MeshRenderer>()!.CastShadows = false;
            }
        }

        var floor = new SceneObject("Lane Floor", parent) { Layer = RidingGround.GroundLayer };
        // The box is 1 thick and centred at -0.5, which puts its top at y 0, level with the flat
        // part of the drawn ground. It runs from z -20 to 220.
        floor.Transform.Position = new Vector3(0f, -0.5f, 100f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 240f);
    }

    private static void Rails(Transform parent, Material material)
    {
        var rails = new SceneObject("Rails", parent);
        for (int side = -1; side <= 1; side += 2)
        {
            // The step of 3 is the length of one rail section. The last one starts at z 182 and
            // ends at 185, just short of the ramp's foot.
            for (float z = -10f; z < LaneEnd + 6f; z += 3f)
            {
                var o = new SceneObject("Rail", rails.Transform);
                o.Transform.Position = new Vector3(side * 5f, 0f, z);
                // The rail mesh runs along its own x axis; the quarter turn lays it along z.
                o.Transform.Rotation = MathX.Euler(0f, -90f, 0f);
                RaceTrack.Draw(o, RaceProps.Rail, material);
            }
        }

        // Trees beyond the rails, both sides of the lane.
        for (int i = 0; i < 40; i++)
        {
            // One tree every 6.5 along the lane, shifted by a hash of its index. Even indices
            // stand on the left and odd ones on the right, starting 12 from the middle, well clear
            // of the rails.
            float z = -10f + (i * 6.5f) + (LowPoly.Hash(i, 11) * 3f);
            float x = (i % 2 == 0 ? -1f : 1f) * (12f + (LowPoly.Hash(i, 12) * 14f));
            var tree = new SceneObject("Tree", rails.Transform);
            // HeightAt is the function that shapes the ground, so the tree follows the hill;
            // sinking it by 0.1 hides the trunk's base on a slope.
            tree.Transform.Position = new Vector3(x, HeightAt(x, z) - 0.1f, z);
            tree.Transform.Rotation = MathX.Euler(0f, LowPoly.Hash(i, 13) * 360f, 0f);
            tree.Transform.LocalScale = new Vector3(0.9f + (LowPoly.Hash(i, 14) * 0.6f));
            RaceTrack.Draw(tree, LowPoly.Tree(i % 4), material);
        }
    }

    private static void Ramp(Transform parent, Material material)
    {
        var ramp = new SceneObject("Ramp", parent);
        var b = new MeshBuilder();
        var wood = LowPoly.Wood;
        var dark = LowPoly.Rgb(0.42f, 0.30f, 0.20f);
        var rise = RampTop - RampFoot;
        float length = rise.Length();
        var along = Vector3.Normalize(rise);
        // A negative turn about X lifts the far end. The rise is (0, 14, 50) with length 51.9, so
        // the angle is asin(0.27), about 15.6 degrees.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(along.Y));
        var middle = (RampFoot + RampTop) * 0.5f;
        // Lowered by half the plank's thickness, so its upper face, not its middle, lies along the
        // line the cart rides.
        b.Box(middle - new Vector3(0f, 0.2f, 0f), new Vector3(4f, 0.4f, length), tilt, wood);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(middle + new Vector3(side * 2.1f, 0.4f, 0f), new Vector3(0.15f, 0.6f, length), tilt, LowPoly.Rgb(0.93f, 0.92f, 0.88f));
        }

        // Supports at eighths of the ramp, each as tall as the ramp is there: the fourth stands at
        // z 211 and is 7 high. Counting starts at 1 because a support at the foot would have no
        // height.
        for (int i = 1; i <= 8; i++)
        {
            var at = RampFoot + (rise * (i / 8f));
            for (int side = -1; side <= 1; side += 2)
            {
                b.Box(new Vector3(side * 1.7f, at.Y * 0.5f, at.Z), new Vector3(0.35f, at.Y, 0.35f), dark);
            }
        }

        RaceTrack.Draw(ramp, b.ToMesh("Ramp", shareVertices: true), material);
    }

    /// <summary>
    /// Builds the horse the player rides, with its body and collider on the rig's root, and gives
    /// it to the level and to the jump input.
    /// </summary>
    private static HorseControllerBonusLevel RunningHorse(BonusLevelComplete level)
    {
        var rig = HorseFactory.Create(new HorseAppearance(HorseCoat.Bay, HorseMarkings.Blaze), null, "Bonus Horse");
        var o = rig.Root;
        o.Tag = "Player";
        o.Transform.Position = new Vector3(0f, 0f, 0f);
        rig.Animator.RuntimeAnimatorController = RaceAnimatorController.Shared;
        rig.Grounder.Weight = 0f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = 0.5f;
        capsule.Height = 2.3f;
        // With the root at y 0 the capsule's underside is at 1.2 - 0.5 = 0.7. That is above the
        // hurdle pegs, whose tops are at 0.67, but below the pole's top at 0.82, so a horse that
        // does not jump strikes the pole and passes over the pegs.
        capsule.Center = new Vector3(0f, 1.2f, 0.1f);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 400f;
        // Keeps knocks from the poles from tipping or turning the horse.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var horse = o.AddComponent<HorseControllerBonusLevel>();
        horse.anim = rig.Animator;
        horse.moveSpeed = RunSpeed;
        horse.PlayerRigidBody = body;
        level.Player = horse;
        o.AddComponent<BonusJumpInput>().Horse = horse;
        return horse;
    }

    /// <summary>
    /// Builds the second horse as a child of a cart, so moving the cart along the path carries it
    /// up the ramp. The speed is stored on the level, not on the cart.
    /// </summary>
    private static DollyCart RampHorse(BonusLevelComplete level, Transform parent)
    {
        var path = new SceneObject("Ramp Path", parent).AddComponent<SmoothPath>();
        path.Waypoints = [RampFoot, RampTop];
        var cart = new SceneObject("Ramp Cart").AddComponent<DollyCart>();
        cart.Path = path;
        level.Cart = cart;
        level.CartSpeed = 9f;
        var rig = HorseFactory.Create(new HorseAppearance(HorseCoat.Bay, HorseMarkings.Blaze), cart.Transform, "Ramp Horse");
        rig.Animator.RuntimeAnimatorController = RaceAnimatorController.Shared;
        rig.Grounder.Weight = 0f;
        level.CartHorse = rig.Animator;
        return cart;
    }

    private static (RenderingCamera Main, VirtualCamera Ramp) Cameras(BonusLevelComplete level, Transform horse, Transform cart)
    {
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = main.AddComponent<RenderingCamera>();
        camera.FieldOfView = 55f;
        main.AddComponent<CameraBrain>();
        main.AddComponent<ImpulseListener>();
        main.Transform.SetPositionAndRotation(new Vector3(0f, 4f, -9f), Quaternion.Identity);

        var run = new SceneObject("Run Camera").AddComponent<VirtualCamera>();
        run.Priority = 10;
        run.Follow = horse;
        run.LookAt = horse;
        run.FollowOffset = new Vector3(0f, 3.6f, -8.5f);
        run.LookAtOffset = new Vector3(0f, 1.2f, 6f);
        run.FollowDamping = 0.2f;
        run.FieldOfView = 55f;

        var ramp = new SceneObject("Ramp Camera").AddComponent<VirtualCamera>();
        // Ranks above the run camera's 10, so switching this one on is enough to take over the
        // view while the run camera stays on. It has no Follow: it stands beside the ramp and
        // turns to watch the cart.
        ramp.Priority = 20;
        ramp.LookAt = cart;
        ramp.LookAtOffset = new Vector3(0f, 1.5f, 0f);
        ramp.FieldOfView = 50f;
        ramp.Transform.Position = new Vector3(18f, 9f, 196f);
        ramp.SceneObject.SetActive(false);

        level.Camera = new SceneObject("Camera Shaker").AddComponent<ImpulseSource>();
        return (camera, ramp);
    }

    /// <summary>
    /// Makes one piece of gold: a trigger on the outer object and, below it, a spinning holder with
    /// the coin. Switching off the outer object removes all of it at once.
    /// </summary>
    private static void Gold(BonusLevelComplete level, Transform parent, Vector3 at)
    {
        var o = new SceneObject("Gold", parent) { Layer = Physics.IgnoreRaycastLayer };
        o.Transform.Position = at;
        var volume = o.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.7f;
        var pickup = o.AddComponent<BonusLevelGoldCollection>();
        // Collecting comes before switching off, so the level is told while the piece is still
        // active.
        pickup.OnTriggerEnterEvent.Add(level.CollectGold);
        pickup.OnTriggerEnterEvent.Add(o.SetActive, false);

        var spin = new SceneObject("Spin", o.Transform);
        spin.AddComponent<Spinner>().DegreesPerSecond = 160f;
        var coin = new SceneObject("Coin", spin.Transform);
        // Stands the flat coin on its edge. The tilt is on the child, so the holder's spin about
        // its own axis leaves it alone.
        coin.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        coin.Transform.LocalPosition = new Vector3(0f, 0f, 0.06f);
        RaceTrack.Draw(coin, GoldCoin.Value, GoldMaterial.Value, isStatic: false);
        coin.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>
    /// Built on first use and then shared by all the gold, as is the material below; a change to
    /// either shows on every piece.
    /// </summary>
    private static readonly Lazy<Mesh> GoldCoin = new(() =>
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.38f, 0.38f, 0.12f, 10, LowPoly.Rgb(1f, 0.8f, 0.25f));
        b.Cylinder(new Vector3(0f, 0.12f, 0f), 0.24f, 0.24f, 0.03f, 10, LowPoly.Rgb(1f, 0.9f, 0.45f), capBottom: false);
        return b.ToMesh("Gold Coin", shareVertices: false);
    });

    private static readonly Lazy<Material> GoldMaterial = new(() => new Material("Gold") { Unlit = true });

    private static void Hurdle(Transform parent, Material material, float z)
    {
        // Two posts stand; the pole between them is knocked down by a horse that does not clear it.
        var posts = new SceneObject("Hurdle Posts", parent);
        posts.Transform.Position = new Vector3(0f, 0f, z);
        var mesh = new MeshBuilder();
        var white = LowPoly.Rgb(0.93f, 0.92f, 0.88f);
        var red = LowPoly.Rgb(0.78f, 0.22f, 0.18f);
        mesh.Box(new Vector3(-1.8f, 0.7f, 0f), new Vector3(0.2f, 1.4f, 0.2f), white);
        mesh.Box(new Vector3(1.8f, 0.7f, 0f), new Vector3(0.2f, 1.4f, 0.2f), white);
        mesh.Box(new Vector3(-2.1f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.08f), red);
        mesh.Box(new Vector3(2.1f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.08f), red);
        RaceTrack.Draw(posts, mesh.ToMesh("Hurdle Posts", shareVertices: true), material);

        // The pole rests on two pegs, as on a show jump.
        foreach (float x in new[] { -1.4f, 1.4f })
        {
            var peg = new SceneObject("Peg", posts.Transform);
            // The peg is 0.1 high, so its top is at 0.67; the pole, 0.14 thick at 0.75, starts
            // just above it at 0.68. Move one height and the other must follow, or the pole drops
            // or starts inside the pegs.
            peg.Transform.LocalPosition = new Vector3(x, 0.62f, 0f);
            peg.AddComponent<BoxCollider>().Size = new Vector3(0.25f, 0.1f, 0.3f);
        }

        var pole = new SceneObject("Hurdle Pole", parent);
        pole.Transform.Position = new Vector3(0f, 0.75f, z);
        var poleMesh = new MeshBuilder();
        for (int s = 0; s < 6; s++)
        {
            // Six pieces of 0.5 in alternating colours, centred from -1.25 to 1.25, fill x -1.5 to
            // 1.5, the same 3 as the collider's width.
            poleMesh.Box(new Vector3(-1.5f + ((s + 0.5f) * 0.5f), 0f, 0f), new Vector3(0.5f, 0.12f, 0.12f), s % 2 == 0 ? red : white);
        }

        RaceTrack.Draw(pole, poleMesh.ToMesh("Hurdle Pole", shareVertices: true), material, isStatic: false);
        pole.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.14f, 0.14f);
        // Light beside the horse's 400, so a hit throws the pole and hardly slows the runner.
        pole.AddComponent<Rigidbody>().Mass = 4f;
        pole.AddComponent<HurdleBonusLevel>();
    }
}
