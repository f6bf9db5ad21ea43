using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Common;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Race;

/// <summary>How a level wants its race.</summary>
/// <param name="Laps">Laps to win.</param>
/// <param name="Rivals">Computer-driven horses, 0 to 3.</param>
/// <param name="Hurdles">Hurdles in the player's lane at the track's hurdle places.</param>
/// <param name="Boosts">Boosts in the player's lane at the track's boost places.</param>
/// <param name="BestTimeKey">Preferences key of this race's best total time.</param>
/// <param name="GemsOnBestTime">Gems added to the level's reward for a new best time.</param>
/// <param name="StartDelay">Seconds between seating the horse and the off.</param>
public sealed record RaceOptions(
    int Laps = 2,
    int Rivals = 2,
    bool Hurdles = true,
    bool Boosts = true,
    string BestTimeKey = "BestTime Valley Track",
    int GemsOnBestTime = 1,
    float StartDelay = 2f)
{
    /// <summary>Cart speed of the player's horse.</summary>
    public float PlayerSpeed { get; init; } = 7f;

    /// <summary>
    /// The rivals' own paces as shares of the player's horse's race speed, in order: two a touch
    /// quicker than the player, so the boosts decide the race, one level with it. Each closes in
    /// when behind and eases off when far ahead (<see cref="RivalPace"/>).
    /// </summary>
    public float[] RivalPaces { get; init; } = [1.05f, 1.04f, 1.0f];
}

/// <summary>
/// What <see cref="RaceSetup.Build"/> made. <see cref="Root"/> starts switched off: switching it
/// on seats the player's horse on its cart and, after the start delay, starts the race and the lap
/// timer. <see cref="Won"/> and <see cref="Lost"/> carry the level on once the player goes on from
/// the placing panel (the racers stopped and the player back in the saddle at the finish); a
/// level appends its next step to them.
/// </summary>
public sealed record RaceParts(
    SceneObject Root,
    RaceTaskManager Manager,
    LaptimeCounter Timer,
    IReadOnlyList<Racer> Racers,
    IReadOnlyList<Hurdle> Hurdles,
    IReadOnlyList<Boost> Boosts)
{
    public required RaceStandings Standings { get; init; }

    public required RaceBoard Board { get; init; }

    public required RacePlacing Placing { get; init; }

    public required RaceReplay Replay { get; init; }

    public required RaceGhost Ghost { get; init; }

    public SceneEvent Won => Placing.Won;

    public SceneEvent Lost => Placing.Lost;
}

/// <summary>
/// Places a race on a <see cref="RaceTrack"/>: the player's cart and seat, the rivals (horses with
/// riders in their own colours on their own carts, tagged "Opponent"), the lap line with the lap
/// timer, hurdles and boosts, and the chain that starts and ends it.
/// </summary>
public static class RaceSetup
{
    /// <summary>The rivals' looks: coat, markings, saddle cloth and the rider's shirt.</summary>
    public static readonly HorseAppearance[] RivalLooks =
    [
        new(HorseCoat.Grey, HorseMarkings.AllSocks) { SaddleCloth = new(0.85f, 0.75f, 0.2f), RiderShirt = new(0.2f, 0.45f, 0.25f), Seed = 3 },
        new(HorseCoat.Black, HorseMarkings.Blaze) { SaddleCloth = new(0.7f, 0.15f, 0.15f), RiderShirt = new(0.95f, 0.85f, 0.3f), Seed = 5 },
        new(HorseCoat.Palomino, HorseMarkings.SockFrontLeft) { SaddleCloth = new(0.35f, 0.2f, 0.55f), RiderShirt = new(0.9f, 0.9f, 0.92f), Seed = 9 },
    ];

    /// <summary>The rivals' names on the board and the placing panel.</summary>
    public static readonly string[] RivalNames = ["Willow", "Ned", "Bramble"];

    /// <summary>Where the carts stand at the off, along the track (just past the line, so every lap is a whole loop).</summary>
    public const float StartDistance = 2.5f;

    public static RaceParts Build(Transform parent, RaceTrack track, RaceOptions options)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(options);
        var root = new SceneObject("Race", parent);
        root.SetActive(false);
        var manager = root.AddComponent<RaceTaskManager>();
        manager.TotalLaps = options.Laps;
        manager.RaceController = RaceAnimatorController.Shared;

        var racers = new List<Racer>();
        var player = Cart("Player Cart", root.Transform, track, options.PlayerSpeed);
        player.IsPlayer = true;
        var seat = new SceneObject("PlayerPos", player.Transform);
        seat.Transform.LocalPosition = new Vector3(TrackShape.Lanes[0], 0f, 0f);
        manager.PlayerPos = seat.Transform;
        player.BoostParticles = BoostTrail(seat.Transform);
        racers.Add(player);
        RaceCamera(root.Transform, seat.Transform);

        int rivals = Math.Clamp(options.Rivals, 0, RivalLooks.Length);
        for (int i = 0; i < rivals; i++)
        {
            float share = options.RivalPaces.Length == 0 ? 1f : options.RivalPaces[Math.Min(i, options.RivalPaces.Length - 1)];
            racers.Add(Rival(root.Transform, track, i, options.PlayerSpeed * share));
        }

        manager.racers = [.. racers];
        var standings = root.AddComponent<RaceStandings>();
        standings.Race = manager;
        standings.LineDistance = 0f;
        manager.Standings = standings;
        var pace = root.AddComponent<RivalPace>();
        pace.Standings = standings;
        pace.PaceShares = options.RivalPaces;
        var (board, placing) = RaceHud.Build(root.Transform, standings);
        var replay = RaceReplayRig.Build(root.Transform, track, seat.Transform, standings, board.Transform);
        var ghost = RaceGhostRig.Build(root.Transform, track, standings, options.BestTimeKey);

        var timer = new SceneObject("Lap Timer", root.Transform).AddComponent<LaptimeCounter>();
        timer.PrefName = options.BestTimeKey;
        timer.GemsToAddOnBestTime = options.GemsOnBestTime;
        var lineEvents = LapLine(root.Transform, track, timer);

        var hurdles = new List<Hurdle>();
        if (options.Hurdles)
        {
            for (int i = 0; i < track.HurdlePlaces.Length; i++)
            {
                hurdles.Add(HurdleAt(root.Transform, track, track.HurdlePlaces[i], i));
            }
        }

        // Every pickup fires once, so each lap has a set of its own, switched on as the lap starts.
        var boosts = new List<Boost>();
        var starts = new List<SceneEvent>();
        if (options.Boosts)
        {
            for (int lap = 0; lap < Math.Max(options.Laps, 1); lap++)
            {
                var set = new SceneObject(lap == 0 ? "Boosts" : "Boosts lap " + (lap + 1), root.Transform);
                for (int i = 0; i < track.BoostPlaces.Length; i++)
                {
                    boosts.Add(BoostAt(set.Transform, track, track.BoostPlaces[i]));
                }

                if (lap > 0)
                {
                    set.SetActive(false);
                    starts.Add(new SceneEvent().Add(set.SetActive, true));
                }
            }
        }

        // The chain: seat the horse as the race is switched on, the off after the delay; at the end
        // every racer stops, the race is shown again, the placing, and the player rides on.
        var start = new SceneObject("Start", root.Transform).AddComponent<DelayTriggerEvent>();
        start.Events.Add(manager.StartRace);
        start.Events.Add(timer.StartTimer);
        var begin = root.AddComponent<EventTriggers>();
        begin.OnStartEvent.Add(manager.ReadyForRace);
        begin.OnStartEvent.Add(start.TriggerEvent, options.StartDelay);
        foreach (var (ending, won) in new[] { (manager.RaceWin, true), (manager.RaceLose, false) })
        {
            foreach (var racer in racers)
            {
                ending.Add(racer.stopRace);
            }

            ending.Add(replay.Play, won);
        }

        // The replay goes on to the placing, and the placing puts the player back in the saddle.
        replay.AfterWin.Add(placing.Show, true);
        replay.AfterLoss.Add(placing.Show, false);
        placing.Won.Add(manager.RideOn);
        placing.Lost.Add(manager.RideOn);

        if (starts.Count > 0)
        {
            var laps = root.AddComponent<LapPickups>();
            laps.LapStarts = [.. starts];
            lineEvents.Add(laps.NextLap);
        }

        return new RaceParts(root, manager, timer, racers, hurdles, boosts) { Standings = standings, Board = board, Placing = placing, Replay = replay, Ghost = ghost };
    }

    private static Racer Cart(string name, Transform parent, RaceTrack track, float speed)
    {
        var o = new SceneObject(name, parent);
        var cart = o.AddComponent<DollyCart>();
        cart.Path = track.Path;
        cart.Position = StartDistance;
        o.Transform.SetPositionAndRotation(track.Path.EvaluatePosition(StartDistance), track.Path.EvaluateOrientation(StartDistance));
        var racer = o.AddComponent<Racer>();
        racer.Cart = cart;
        racer.Speed = speed;
        return racer;
    }

    private static Racer Rival(Transform parent, RaceTrack track, int index, float speed)
    {
        var racer = Cart("Rival " + (index + 1), parent, track, speed);
        racer.RiderName = RivalNames[index];
        var o = racer.SceneObject;
        o.Tag = "Opponent";
        float lane = TrackShape.Lanes[index + 1];
        var horse = HorseFactory.Create(RivalLooks[index], o.Transform, "Rival Horse");
        horse.Root.Transform.LocalPosition = new Vector3(lane, 0f, 0f);
        horse.Animator.RuntimeAnimatorController = RaceAnimatorController.Shared;
        horse.Grounder.Weight = 0f;
        racer.Anim = horse.Animator;
        racer.BoostParticles = BoostTrail(horse.Root.Transform);

        // The rival's body on its cart: a kinematic trigger capsule that sets off the lap line and the boosts.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Direction = 2;
        capsule.Radius = 0.56f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(lane, 1.44f, 0.94f);

        var gait = o.AddComponent<GaitFromCart>();
        gait.Cart = racer.Cart;
        gait.Anim = horse.Animator;
        return racer;
    }

    private static SceneEvent LapLine(Transform parent, RaceTrack track, LaptimeCounter timer)
    {
        var line = new SceneObject("Lap Line", parent) { Layer = Physics.IgnoreRaycastLayer };
        line.Transform.SetPositionAndRotation(track.FinishLine.Position, track.FinishLine.Rotation);
        var volume = line.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The volume begins at the chequered line, so a horse's nose sets it off as it crosses.
        volume.Center = new Vector3(0f, 1.5f, 0.4f);
        volume.Size = new Vector3(TrackShape.Width + 2f, 4f, 0.8f);

        // The timer hears the player's crossing before the lap count can end the race.
        var crossing = line.AddComponent<TriggerEvents>().OnTriggerEnterEvent.Add(timer.SaveTimeData);
        line.AddComponent<LapCount>();
        return crossing;
    }

    private static Hurdle HurdleAt(Transform parent, RaceTrack track, float distance, int kind)
    {
        // The volume lies a few metres before the jump, so slow motion catches the horse in front of it.
        const float lead = 4.5f;
        float lane = TrackShape.Lanes[0];
        var o = new SceneObject("Hurdle " + (kind + 1), parent) { Layer = Physics.IgnoreRaycastLayer };
        o.Transform.SetPositionAndRotation(track.PointAt(distance - lead, lane), track.FacingAt(distance - lead));
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.5f, 0f);
        volume.Size = new Vector3(2.2f, 3f, 1f);

        var jump = new SceneObject(kind switch { 0 => "Rail Jump", 1 => "Hay Bales", _ => "Water Jump" }, parent);
        jump.Transform.SetPositionAndRotation(track.PointAt(distance, lane) - new Vector3(0f, 0.05f, 0f), track.FacingAt(distance));
        RaceTrack.Draw(jump, kind switch { 0 => RaceProps.RailJump, 1 => RaceProps.HayBales, _ => RaceProps.WaterJump }, new Material("Hurdle"), isStatic: false);
        var hurdle = o.AddComponent<Hurdle>();
        hurdle.ToBeDestroyed = jump;
        return hurdle;
    }

    private static Boost BoostAt(Transform parent, RaceTrack track, float distance)
    {
        float lane = TrackShape.Lanes[0];
        var o = new SceneObject("Boost", parent) { Layer = Physics.IgnoreRaycastLayer };
        o.Transform.SetPositionAndRotation(track.PointAt(distance, lane), track.FacingAt(distance));
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.5f, 0f);
        volume.Size = new Vector3(2f, 3f, 1f);
        var claim = o.AddComponent<ButtonEventsAssign>();

        // The pickup: a bright gem that spins above a breathing glow.
        var pickup = new SceneObject("Boost Pickup", o.Transform);
        pickup.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var gem = new SceneObject("Gem", pickup.Transform);
        RaceTrack.Draw(gem, RaceProps.BoostGem, new Material("Boost Gem") { Unlit = true }, isStatic: false);
        gem.AddComponent<Spinner>().DegreesPerSecond = 140f;
        var halo = new SceneObject("Glow", pickup.Transform);
        halo.Transform.LocalPosition = new Vector3(0f, -1.45f, 0f);
        var glow = new Material("Boost Glow") { Unlit = true, Blend = BlendMode.Transparent };
        RaceTrack.Draw(halo, RaceProps.BoostHalo, glow, isStatic: false);
        halo.GetComponent<MeshRenderer>()!.CastShadows = false;
        var pulse = halo.AddComponent<AlphaPulse>();
        pulse.Target = glow;
        pulse.Min = 0.25f;
        pulse.Max = 0.7f;
        pulse.Period = 1.2f;

        var boost = o.AddComponent<Boost>();
        boost.ToBeDestroyed = pickup;
        boost.Reached.Add(claim.AssignEvents);
        return boost;
    }

    /// <summary>The race's camera: close behind the player's horse on its cart (rivals riding behind stay out of the picture), for as long as the race is switched on.</summary>
    private static void RaceCamera(Transform parent, Transform seat)
    {
        var camera = new SceneObject("Race Camera", parent).AddComponent<VirtualCamera>();
        camera.Priority = 15;
        camera.Follow = seat;
        camera.LookAt = seat;
        camera.FollowOffset = new Vector3(0.4f, 3f, -5.2f);
        camera.LookAtOffset = new Vector3(0f, 2.2f, 0f);
        camera.FollowDamping = 0.3f;
        camera.FieldOfView = 55f;
    }

    /// <summary>Sparks streaming back from the horse while a boost lasts.</summary>
    private static SceneObject BoostTrail(Transform parent)
    {
        var o = new SceneObject("Boost Trail", parent);
        o.Transform.LocalPosition = new Vector3(0f, 1f, -0.6f);
        var p = o.AddComponent<ParticleSystem>();
        p.EmissionRate = 60f;
        p.MaxParticles = 120;
        p.StartLifetime = new FloatRange(0.3f, 0.6f);
        p.StartSpeed = new FloatRange(0.5f, 1.5f);
        p.StartSize = new FloatRange(0.08f, 0.16f);
        p.StartColorMin = new Vector4(1f, 0.85f, 0.3f, 0.9f);
        p.StartColorMax = new Vector4(1f, 0.6f, 0.2f, 0.8f);
        p.Material = new Material("Boost Trail") { Blend = BlendMode.Transparent, Unlit = true };
        o.SetActive(false);
        return o;
    }
}
