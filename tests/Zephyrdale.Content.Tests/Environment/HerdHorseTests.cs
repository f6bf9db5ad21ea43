/*
 * Puts one loose horse on a pasture of 15 m round the origin, moves a rider about it and checks
 * when it grazes, steps, flees and settles. Build makes the scene and points the horse and rider
 * fields at it; the constructor calls it once, and a test that needs another seed, temper or
 * camera calls it again before doing anything else. Ride moves the rider and steps the host
 * together, while stepping the host alone leaves the rider standing. Distances from the origin
 * serve as distances from the pasture's centre.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>A loose horse on a flat pasture and a rider going by it, slowly or at the gallop.</summary>
public sealed class HerdHorseTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host = new(FrameTime);
    private HerdHorse _horse = null!;
    private Transform _rider = null!;

    public HerdHorseTests() => Build(skittish: true);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a camera position no main camera is made. The seed goes to the horse before the
    /// first step, so each seed gives the test another course of behaviour to hold against.
    /// </summary>
    private void Build(bool skittish, Vector3? camera = null, int seed = 1)
    {
        _host.LoadBuilt(_ =>
        {
            var rig = HorseFactory.Create(new HorseAppearance(HorseCoat.Bay, Saddled: false, WithRider: false), null, "Mare");
            _horse = rig.Root.AddComponent<HerdHorse>();
            _horse.Pasture = Vector3.Zero;
            _horse.PastureRadius = 15f;
            _horse.Skittish = skittish;
            _horse.Seed = seed;
            _horse.Animator = rig.Animator;
            _horse.Legs = rig.Grounder;
            _horse.Tail = rig.Bone(HorseSkeleton.Tail1);
            _rider = new SceneObject("Rider").Transform;
            _rider.Position = new Vector3(0f, 0f, -40f);
            _horse.Rider = _rider;
            if (camera is { } at)
            {
                var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
                eye.AddComponent<Camera>();
                // The camera looks at the origin, where the pasture's centre is: from (0, 3, -200)
                // it faces along (0, -3, 200).
                eye.Transform.SetPositionAndRotation(at, MathX.LookRotation(-at));
            }
        });
        _host.Step();
    }

    /// <summary>Rides the rider at <paramref name="speed"/> towards <paramref name="to"/> for at most <paramref name="seconds"/>, stepping the world.</summary>
    private void Ride(Vector3 to, float speed, float seconds, Func<bool>? until = null)
    {
        // The condition is asked before each step, so the ride ends with the world as it was when
        // the condition came true. With no condition the null never equals true and the ride lasts
        // its full time, the rider standing once it has arrived.
        for (float t = 0f; t < seconds && until?.Invoke() != true; t += FrameTime)
        {
            _rider.Position = MathX.MoveTowards(_rider.Position, to, speed * FrameTime);
            _host.Step();
        }
    }

    private string AnimatorState => _horse.Animator!.GetCurrentStateInfo(0).State!.Name;

    [Fact]
    public void A_horse_grazes_with_its_head_down_and_takes_a_step_now_and_then_inside_its_pasture()
    {
        _host.StepSeconds(1f);
        Assert.Equal(HerdState.Grazing, _horse.State);
        Assert.Equal("H_Idle_01", AnimatorState);
        var start = _horse.Transform.Position;

        // States are gathered over all 1800 steps, since a look at the end alone could miss a
        // short step or a flight.
        var seen = new HashSet<HerdState>();
        float farthest = 0f;
        for (int i = 0; i < (int)(60f / FrameTime); i++)
        {
            _host.Step();
            seen.Add(_horse.State);
            farthest = MathF.Max(farthest, _horse.Transform.Position.Length());
        }

        Assert.Contains(HerdState.Stepping, seen);
        Assert.DoesNotContain(HerdState.Fleeing, seen);
        Assert.True(Vector3.Distance(start, _horse.Transform.Position) > 0.5f, "the horse never moved on");
        Assert.True(farthest <= 15f, $"the horse left its pasture ({farthest:0.0} m out)");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(121)]
    [InlineData(149)]
    [InlineData(219)]
    [InlineData(275)]
    [InlineData(303)]
    [InlineData(448)]
    [InlineData(631)]
    [InlineData(751)]
    [InlineData(2642)]
    [InlineData(2051)]
    [InlineData(2408)]
    [InlineData(1228)]
    [InlineData(1369)]
    [InlineData(1420)]
    [InlineData(1372)]
    [InlineData(1594)]
    [InlineData(1393)]
    public void A_horse_flees_a_galloping_rider_at_a_trot_and_settles_to_graze_again(int seed)
    {
        Build(skittish: true, seed: seed);
        _host.StepSeconds(0.5f);

        // A rider walking by close does not bother it.
        Ride(new Vector3(4f, 0f, -4f), 2f, 20f);
        // The walk is about 36 m and takes some 18 s of the 20, so the rider also stands for a
        // while less than 6 m from the pasture's centre.
        Assert.NotEqual(HerdState.Fleeing, _horse.State);
        _rider.Position = new Vector3(0f, 0f, -40f);
        _host.StepSeconds(2f);

        // At the gallop, it shies as the rider comes within reach, and trots off away from the rider.
        Ride(Vector3.Zero, 11f, 6f, () => _horse.State == HerdState.Fleeing);
        // Ride also returns when its 6 s are over, so this tells a flight from a ride that ran out
        // of time.
        Assert.Equal(HerdState.Fleeing, _horse.State);
        float reachedAt = Vector3.Distance(_rider.Position, _horse.Transform.Position);
        // The upper bound leaves 1 m of slack, as the rider covers about 0.37 m a frame; the lower
        // one fails a horse that shies only when the rider is nearly upon it.
        Assert.InRange(reachedAt, 8f, _horse.FleeRadius + 1f);
        var stopAt = _rider.Position;
        var fledFrom = _horse.Transform.Position;
        _host.StepSeconds(2f);
        Assert.Equal(HerdState.Fleeing, _horse.State);
        Assert.Equal(HorseAnimatorController.Locomotion, AnimatorState);
        Assert.True(_horse.Speed > 3f, $"the horse moves off at {_horse.Speed:0.0} m/s, not at a trot");
        // The animator's Walk value must stand for the speed the body really moves at, or the
        // hooves would slide over the ground.
        Assert.Equal(_horse.Speed, HerdHorse.PaceSpeed(_horse.Animator!.GetFloat("Walk")), 3);
        // Away from the rider, or along the pasture's fence when that is in the way, never towards the rider.
        var away = Vector3.Normalize(fledFrom - stopAt);
        var run = _horse.Transform.Position - fledFrom;
        // Both measures are needed. With the rider 12 m south of the horse, a run of 5 m due east
        // gains 1 m (13 less 12) yet has a dot product of 0, and fails; 5 m due north gains 5 m
        // and passes.
        float gained = Vector3.Distance(_horse.Transform.Position, stopAt) - Vector3.Distance(fledFrom, stopAt);
        Assert.True(Vector3.Dot(run, away) > 0f && gained > 0.5f, $"the horse ran {run} from {fledFrom}, the rider being at {stopAt}");

        // The rider has stopped: the horse walks on, then puts its head down again.
        int frames = _host.StepUntil(() => _horse.State == HerdState.Grazing, (int)(12f / FrameTime), "the horse to settle");
        // StepUntil returns the frames it took; at 30 a second the horse must need more than 60 of
        // them.
        Assert.True(frames * FrameTime > 2f, "the horse settled without walking it off");
        _host.StepSeconds(1f);
        Assert.Equal("H_Idle_01", AnimatorState);
        Assert.True(_horse.Transform.Position.Length() <= 15f, "the horse fled out of its pasture");
    }

    [Fact]
    public void A_calm_horse_grazes_on_when_galloped_past()
    {
        Build(skittish: false);
        Ride(new Vector3(3f, 0f, 40f), 11f, 8f);
        // The rider's line runs from z -40 to 40 and passes within 2 m of the pasture's centre,
        // covering its 80 m in about 7.3 of the 8 s.
        Assert.NotEqual(HerdState.Fleeing, _horse.State);
    }

    [Fact]
    public void Out_of_sight_the_animation_is_not_evaluated_but_the_horse_lives_on()
    {
        Build(skittish: true, camera: new Vector3(0f, 3f, -200f));
        _host.StepSeconds(0.5f);
        Assert.False(_horse.Animated);
        Assert.False(_horse.Legs!.Enabled);

        Ride(Vector3.Zero, 11f, 6f, () => _horse.State == HerdState.Fleeing);
        var before = _horse.Transform.Position;
        _host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(before, _horse.Transform.Position) > 2f, "unseen, the horse does not run");

        // Only the position changes; the camera keeps its nearly level look along +Z, so the horse
        // is now ahead of it and near.
        SceneObject.Find("Main Camera")!.Transform.Position = new Vector3(0f, 3f, -20f);
        _host.Step(2);
        Assert.True(_horse.Animated);
        Assert.True(_horse.Legs.Enabled);
    }
}
