/*
 * Rides the player's horse over the real riding ground and checks how it meets hills, the barn,
 * the pond and the edge of the map, as well as its jump, its gallop sound and the drawn terrain.
 * Each test calls Build first, which loads the scene through RidingGroundRide.Start and fills the
 * ground and player fields that the helpers read. Input set on the host stays in force until
 * changed, so one axis value drives the horse through many steps.
 */
using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>The player's horse of the control scene ridden on the real riding ground, headless at 60 frames per second.</summary>
public sealed class RidingTests : IDisposable
{
    private readonly HeadlessHost _host = RidingGroundRide.NewHost();
    private RidingGround.Parts _ground = null!;
    private PlayerRig.Parts _player = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The run sound is handed to the HUD here, as the gallop test follows that sound through
    /// pauses and conversations.
    /// </summary>
    private void Build(Vector3 at, float yaw) => (_ground, _player) = RidingGroundRide.Start(_host, at, yaw, runSound: true);

    private Transform Horse => _player.Root.Transform;

    private float GroundBelow(Vector3 p) => _ground.Terrain.SampleHeight(p.X, p.Z);

    /// <summary>
    /// Works in the barn's own frame, so its rotation does not matter. Height has no lower bound: a
    /// horse sunk below the floor between the walls still counts as inside.
    /// </summary>
    private bool InsideBarn(Vector3 p)
    {
        var local = _ground.Barn.Transform.InverseTransformPoint(p);
        return MathF.Abs(local.X) < 2.6f && MathF.Abs(local.Z) < 3.6f && local.Y < 4.6f;
    }

    [Fact]
    public void SprintingForwardCarriesTheHorseOverTheHillsAndStopsItAtTheBarn()
    {
        // Thirty metres in front of the barn's side, facing it, over rolling ground.
        var barn = RidingGround.BarnPosition;
        Build(barn + new Vector3(0f, 0f, -30f), 0f);
        var start = Horse.Position;

        _host.Input.TapButton("Run");
        _host.Input.SetAxis("Vertical", 1f);
        // Starting from the infinities lets the first frame set both extremes.
        float lowest = float.PositiveInfinity;
        float highest = float.NegativeInfinity;
        float fastest = 0f;
        // At 6 m/s the thirty metres take about five seconds, so much of the twelve is spent
        // pushing against the wall, where a horse could work its way through.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            _host.Step();
            var p = Horse.Position;
            float above = p.Y - GroundBelow(p);
            lowest = MathF.Min(lowest, above);
            highest = MathF.Max(highest, above);
            fastest = MathF.Max(fastest, new Vector2(_player.Character.GetComponent<Rigidbody>()!.Velocity.X, _player.Character.GetComponent<Rigidbody>()!.Velocity.Z).Length());
            Assert.False(InsideBarn(p), $"frame {frame}: the horse is inside the barn at {p}");
            // A point 1.2 m ahead of the root stands for the head, which would enter the wall
            // before the body does.
            Assert.False(InsideBarn(p + (Horse.Forward * 1.2f)), $"frame {frame}: the horse's head is inside the barn at {p}");
        }

        var end = Horse.Position;
        Assert.True(_player.Input.Sprint);
        Assert.True(_player.Character.IsGrounded);
        // Lowest and highest cover the whole ride, so the two ranges together keep the horse
        // between 0.25 m below and 0.35 m above the terrain in every frame.
        Assert.InRange(lowest, -0.25f, 0.25f);
        Assert.InRange(highest, -0.25f, 0.35f);
        Assert.True(fastest > 6f, $"top speed {fastest} m/s");
        Assert.True(Vector3.Distance(start, end) > 20f, $"rode from {start} to {end}");

        // Stopped in front of the wall: blocked ahead, no forward amount.
        Assert.False(_player.Character.CanMoveForward);
        // The forward axis is still fully pushed at this point, so the zero comes from the
        // obstacle and not from a released key.
        Assert.Equal(0f, _player.Character.ForwardAmount);
    }

    /// <summary>
    /// Sound can be cut by switching off its object, stopping the source or turning the volume to
    /// zero. Testing all three keeps the callers independent of which one is used.
    /// </summary>
    private bool GallopHeard()
    {
        var sound = _player.Input.Audio!;
        return sound.SceneObject.ActiveInHierarchy && sound.IsPlaying && sound.Volume > 0f;
    }

    [Fact]
    public void TheGallopIsQuietWhilePausedOrWhileControlIsWithheldAndComesBackWhenRidingOn()
    {
        Build(RidingGround.Start, 0f);
        _host.Input.TapButton("Run");
        _host.Input.SetAxis("Vertical", 1f);
        _host.StepSeconds(4f);
        Assert.True(GallopHeard(), "no gallop at a sprint");

        _host.Input.TapButton("Cancel");
        _host.Step(3);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(GallopHeard(), "the gallop plays on through the pause");
        // Shows that the silence does not come from the whole horse being switched off.
        Assert.True(_player.Root.ActiveSelf);

        _host.Input.TapButton("Cancel");
        // The forward axis was never released, so the horse rides on after the resume without new
        // input.
        _host.StepSeconds(1f);
        Assert.True(GallopHeard(), "no gallop after the resume");

        // A conversation takes control: the horse is still at speed, and the sound stops at once.
        Game.Frontend.UIManager.Instance!.Focus(true);
        // Two frames are far too few for a galloping horse to stop, so silence here must come from
        // the loss of control and not from standing still.
        _host.Step(2);
        Assert.False(GallopHeard(), "the gallop plays on while control is withheld");
        Game.Frontend.UIManager.Instance.Focus(false);
    }

    [Fact]
    public void TheLevelHelperPutsThePlayerOnAStartPlace()
    {
        Build(RidingGround.Start, 0f);
        var helper = new SceneObject("Manager").AddComponent<Game.Economy.Manager>();
        var place = new SceneObject("Start place").Transform;
        // The place is 15 m from the start across the ground, so the horse can be within 0.3 m of
        // it only if it was moved there.
        place.Position = RidingGround.OnGround(RidingGround.Start + new Vector3(12f, 0f, 9f));
        place.Rotation = MathX.Euler(0f, 90f, 0f);

        helper.SetPlayerPosition(place);
        _host.Step(10);

        Assert.True(Vector3.Distance(place.Position, Horse.Position) < 0.3f, $"the horse is at {Horse.Position}, not {place.Position}");
        // A yaw of 90 degrees turns forward from Z to X, and a dot product above 0.95 allows about
        // 18 degrees of error.
        Assert.True(Vector3.Dot(Horse.Forward, Vector3.UnitX) > 0.95f, $"the horse faces {Horse.Forward}");
    }

    [Fact]
    public void AJumpLeavesTheGroundAndLands()
    {
        Build(RidingGround.Start, 0f);
        Assert.True(_player.Character.IsGrounded);
        _host.Input.TapButton("Jump");
        // One frame only: the horse must have left the ground in the very step that sees the key.
        _host.Step();
        Assert.True(_player.Input.CanControl, "no control");
        Assert.False(_player.Character.IsGrounded);

        float peak = 0f;
        // The condition also samples the height each time it is evaluated, so the peak is gathered
        // while waiting. Height is taken over the terrain below the horse, not over the take-off
        // point.
        int frames = _host.StepUntil(() =>
        {
            peak = MathF.Max(peak, Horse.Position.Y - GroundBelow(Horse.Position));
            return _player.Character.IsGrounded;
        }, 300, "landing");
        // About a metre and a quarter, half a second in the air.
        Assert.InRange(peak, 1f, 1.5f);
        // A third of a second to one second, not counting the take-off frame stepped above.
        Assert.InRange(frames, 20, 60);

        _host.StepSeconds(1.5f);
        Assert.True(_player.Character.IsGrounded);
        Assert.InRange(Horse.Position.Y - GroundBelow(Horse.Position), -0.1f, 0.1f);
        Assert.False(_player.Animator.GetBool("Jumping"));
    }

    [Fact]
    public void WadingIntoThePondSplashesAndTheTurfRaisesDust()
    {
        // On the shore, facing the middle of the pond.
        var pond = RidingGround.PondCenter;
        // Six metres outside the pond's radius, with yaw 0 facing along Z to its middle, so the
        // ride crosses dry turf before it reaches water.
        Build(pond + new Vector3(0f, 0f, -(RidingGround.PondRadius + 6f)), 0f);
        var steps = _player.Steps;
        _host.Input.SetAxis("Vertical", 1f);
        int dust = 0;
        int splashes = 0;
        float lowest = float.PositiveInfinity;
        // Particles die away, so the largest counts are kept during the ride. By the time the
        // horse reaches the middle, the dust from the shore may be gone.
        _host.StepUntil(() =>
        {
            dust = Math.Max(dust, steps.Dust!.ParticleCount);
            splashes = Math.Max(splashes, steps.WaterSplash!.ParticleCount);
            lowest = MathF.Min(lowest, Horse.Position.Y);
            return Horse.Position.Z > pond.Z;
        }, 60 * 20, "the middle of the pond");

        Assert.True(dust > 0, "no dust on the shore");
        Assert.True(splashes > 0, "no splash in the pond");
        Assert.True(_player.Character.IsGrounded);

        // The horse wades on the bed, knee-deep, above the basin's floor.
        Assert.Equal(RidingGround.PondBed, lowest, 1);
    }

    [Fact]
    public void TheGroundIsDrawnAsItIsFeltAndFitsTheTriangleBudget()
    {
        Build(RidingGround.Start, 0f);
        var terrain = _ground.Terrain;
        int chunks = 0;
        // Searching below the Terrain child keeps the barn, the fences and other meshes out of the
        // count and the checks.
        foreach (var filter in _ground.Root.Transform.Find("Terrain")!.SceneObject.GetComponentsInChildren<Zephyrdale.Engine.Rendering.MeshFilter>())
        {
            chunks++;
            var mesh = filter.Mesh!;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var a = v[t[i]];
                var b = v[t[i + 1]];
                var c = v[t[i + 2]];
                // The corner order decides which side faces up: (0,0,0), (0,0,1), (1,0,0) gives a
                // cross product of (0,1,0), while swapping the last two corners turns it down.
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "a terrain triangle faces down");
                var centre = (a + b + c) / 3f;
                // The centre is tested because corners could agree while the surface between them
                // differs. It matches to a millimetre only if SampleHeight interpolates as the
                // drawn triangles do.
                Assert.InRange(centre.Y - terrain.SampleHeight(centre.X, centre.Z), -1e-3f, 1e-3f);
            }
        }

        Assert.Equal(25, chunks);
        Assert.InRange(_ground.TriangleCount, 10000, 20000);
    }

    [Fact]
    public void TheEdgeOfTheGroundHoldsTheHorseIn()
    {
        // Ten metres from the southern edge, galloping towards it.
        Build(new Vector3(0f, 0f, RidingGround.Origin + 10f), 180f);
        _host.Input.TapButton("Run");
        _host.Input.SetAxis("Vertical", 1f);
        // Even at 6 m/s this would cover 36 m, well past the edge ten metres away if nothing
        // stopped the horse.
        _host.StepSeconds(6f);

        Assert.True(Horse.Position.Z > RidingGround.Origin + 2f, $"the horse left the ground at {Horse.Position}");
        Assert.True(_player.Character.IsGrounded);
        // The key is still held, so a blocked way ahead shows that the horse was stopped by the
        // boundary and did not merely fall short of it.
        Assert.False(_player.Character.CanMoveForward);
    }
}
