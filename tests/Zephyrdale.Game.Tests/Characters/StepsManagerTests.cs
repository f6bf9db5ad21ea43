/*
 * Checks how hoof contacts become steps with tracks, dust, splashes and sound, and how the manager
 * limits their rate. HoofFixture builds a kinematic horse with four trigger spheres above a ground
 * box and an optional water bed. Some tests lower the horse and step the host, so contacts come
 * from physics through StepTrigger; others call EnterStep on the manager directly, to control the
 * hoof, its height and the interval. Results are read from AcceptedSteps, the particle counts,
 * each hoof's HasTrack and the clip on its audio source.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Tests.Characters;

/// <summary>
/// A horse body (kinematic) with four hoof trigger volumes and a steps manager, over ground and a
/// water bed: lowering the body puts the hooves in contact.
/// </summary>
internal sealed class HoofFixture : IDisposable
{
    /// <summary>
    /// The fixture also uses this as the physics step, so one host step brings one round of
    /// contacts.
    /// </summary>
    public const float Frame = 0.02f;

    /// <summary>
    /// Both heights name the upper face of a box: the ground is 1 thick and centred 0.5 below
    /// groundTop, the water 0.1 thick and centred 0.05 below waterTop. A null waterTop leaves the
    /// water out. With templates the effects are inactive objects outside the horse instead of live
    /// children.
    /// </summary>
    public HoofFixture(float groundTop = 0f, float? waterTop = null, bool templates = false)
    {
        Host = new HeadlessHost(Frame);
        Host.Runtime.Time.FixedDeltaTime = Frame;
        Host.LoadBuilt(_ =>
        {
            RidingFixture.Box("Ground", new Vector3(0f, groundTop - 0.5f, 0f), new Vector3(20f, 1f, 20f), RidingFixture.GroundLayer);
            if (waterTop is float w)
            {
                RidingFixture.Box("Water", new Vector3(0f, w - 0.05f, 0f), new Vector3(20f, 0.1f, 20f), RidingFixture.WaterLayer);
            }

            var horse = new SceneObject("Horse") { Layer = 9 };
            // At height 2 the hooves hang clear of the ground, so the first frame makes no contact
            // and each test begins with no accepted step.
            horse.Transform.Position = new Vector3(0f, 2f, 0f);
            var body = horse.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            Steps = horse.AddComponent<StepsManager>();
            Steps.GroundLayer = 1 << RidingFixture.GroundLayer;
            Steps.WaterMask = 1 << RidingFixture.WaterLayer;
            // One clip for each surface makes the choice predictable, so a test can tell ground
            // from water by the clip's name.
            Steps.clips = [new AudioClip("Step", new float[100])];
            Steps.WaterClips = [new AudioClip("Splash", new float[100])];
            Steps.Tracks = Effect("Tracks", horse.Transform, templates);
            Steps.Dust = Effect("Dust", horse.Transform, templates);
            Steps.WaterSplash = Effect("Splash", horse.Transform, templates);
            // The order fixes the indices tests use: 0 is front left, 1 front right, 2 hind left,
            // 3 hind right.
            foreach (var (x, z) in new[] { (-0.2f, 0.6f), (0.2f, 0.6f), (-0.2f, -0.6f), (0.2f, -0.6f) })
            {
                var hoof = new SceneObject("Hoof", horse.Transform) { Layer = 9 };
                // A centre at 0.1 with a radius of 0.1 puts the lowest point of the hoof level
                // with the horse's origin. A horse at height -0.05 thus sinks its hooves 0.05 into
                // ground whose top is 0.
                hoof.Transform.LocalPosition = new Vector3(x, 0.1f, z);
                var sphere = hoof.AddComponent<SphereCollider>();
                sphere.Radius = 0.1f;
                sphere.IsTrigger = true;
                Hooves.Add(hoof.AddComponent<StepTrigger>());
            }

            Horse = horse.Transform;
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Transform Horse { get; private set; } = null!;

    public StepsManager Steps { get; private set; } = null!;

    public List<StepTrigger> Hooves { get; } = [];

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Without play on awake, looping or an emission rate, the effect emits nothing by itself, so a
    /// particle count measures what the steps emitted. The lifetime of 10 s outlasts the tests, and
    /// the limit of 100 leaves room for several bursts of 30.
    /// </summary>
    private static ParticleSystem Effect(string name, Transform parent, bool template)
    {
        var o = new SceneObject(name, template ? null : parent);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.EmissionRate = 0f;
        p.MaxParticles = 100;
        p.StartLifetime = 10f;
        if (template)
        {
            o.SetActive(false);
        }

        return p;
    }
}

public class StepsManagerTests
{
    [Fact]
    public void FourHoovesLandingTogetherGiveOneStepAndAllCountAsInContact()
    {
        using var f = new HoofFixture();
        f.Horse.Position = new Vector3(0f, -0.05f, 0f);
        f.Host.Step();

        // The four hooves touch in the same physics step: the first accepted one starts the
        // interval and the others are refused. They are still marked as in contact, yet there is
        // one track, one burst of 30 dust particles and one hoof with a clip.
        Assert.Equal(1, f.Steps.AcceptedSteps);
        Assert.All(f.Hooves, h => Assert.True(h.HasTrack));
        Assert.Equal(1, f.Steps.Tracks!.ParticleCount);
        Assert.Equal(30, f.Steps.Dust!.ParticleCount);
        Assert.Equal(0, f.Steps.WaterSplash!.ParticleCount);
        Assert.Equal(1, f.Hooves.Count(h => h.StepAudio!.Clip?.Name == "Step"));

        // Lifted: contact ends. Put down again within the interval: nothing; after it: the next step.
        f.Horse.Position = new Vector3(0f, 1f, 0f);
        f.Host.Step();
        Assert.All(f.Hooves, h => Assert.False(h.HasTrack));
        f.Horse.Position = new Vector3(0f, -0.05f, 0f);
        f.Host.Step();
        // Lifting and landing took two frames, 0.04 s, so the interval of the first step is still
        // running and the count stays at 1.
        Assert.Equal(1, f.Steps.AcceptedSteps);

        f.Horse.Position = new Vector3(0f, 1f, 0f);
        // A quarter of a second in the air lets the interval run out, so the next landing is
        // accepted.
        f.Host.StepSeconds(0.25f);
        f.Horse.Position = new Vector3(0f, -0.05f, 0f);
        f.Host.Step();
        Assert.Equal(2, f.Steps.AcceptedSteps);
        Assert.Equal(2, f.Steps.Tracks!.ParticleCount);
    }

    [Fact]
    public void HoovesOfAHorseWhoseStepsManagerIsSwitchedOffMakeNoSteps()
    {
        // As while the horse's model rides a race cart and the ridden horse is set aside.
        using var f = new HoofFixture();
        f.Steps.Enabled = false;
        f.Horse.Position = new Vector3(0f, -0.05f, 0f);
        f.Host.Step();
        Assert.Equal(0, f.Steps.AcceptedSteps);
        Assert.Equal(0, f.Steps.Dust!.ParticleCount);

        // The horse is lifted before the manager is switched on again, because a step needs a
        // contact that begins; hooves already resting on the ground would bring none.
        f.Horse.Position = new Vector3(0f, 1f, 0f);
        f.Host.StepSeconds(0.25f);
        f.Steps.Enabled = true;
        f.Horse.Position = new Vector3(0f, -0.05f, 0f);
        f.Host.Step();
        Assert.Equal(1, f.Steps.AcceptedSteps);
    }

    [Fact]
    public void AHoofStillInContactMakesNoNewStepUntilItLeavesACollider()
    {
        using var f = new HoofFixture();
        f.Horse.Position = new Vector3(0f, -0.05f, 0f);
        f.Host.Step();
        Assert.Equal(1, f.Steps.Tracks!.ParticleCount);

        // A stone beside the front left hoof: sliding onto it is a second contact while still on the turf.
        RidingFixture.Box("Stone", new Vector3(0.4f, 0f, 0.6f), new Vector3(0.3f, 0.3f, 0.3f), RidingFixture.GroundLayer);
        // The wait ends the first step's interval, so a refusal in the next frame could not be
        // blamed on it.
        f.Host.StepSeconds(0.3f);
        // Moving 0.6 along X takes the front left hoof from -0.2 to 0.4, the middle of the stone,
        // while its underside stays below the turf's surface.
        f.Horse.Position = new Vector3(0.6f, -0.05f, 0f);
        f.Host.Step();
        // The manager accepts the contact and counts it, but the hoof still has its track from the
        // turf, so no second track appears.
        Assert.Equal(2, f.Steps.AcceptedSteps);
        Assert.Equal(1, f.Steps.Tracks.ParticleCount);

        // Off the stone (still on the turf) clears the contact, so the next touch counts in full.
        f.Horse.Position = new Vector3(0f, -0.05f, 0f);
        f.Host.Step();
        Assert.False(f.Hooves[0].HasTrack);
        f.Host.StepSeconds(0.3f);
        f.Horse.Position = new Vector3(0.6f, -0.05f, 0f);
        f.Host.Step();
        // With the contact cleared, the same slide is accepted and also leaves a track: 3 steps, 2
        // tracks.
        Assert.Equal(3, f.Steps.AcceptedSteps);
        Assert.Equal(2, f.Steps.Tracks.ParticleCount);
    }

    [Fact]
    public void OneStepPerIntervalWhicheverHoofReports()
    {
        using var f = new HoofFixture();
        // Calling EnterStep directly leaves physics out: the hooves hang in the air and the
        // counting does not depend on a surface below them.
        f.Steps.EnterStep(f.Hooves[0], 0.2f);
        f.Steps.EnterStep(f.Hooves[1], 0.2f);
        f.Host.StepSeconds(0.1f);
        f.Steps.EnterStep(f.Hooves[2], 0.2f);
        Assert.Equal(1, f.Steps.AcceptedSteps);
        Assert.True(f.Steps.Waiting);

        // Together with the 0.1 s before, 0.22 s have passed, just over the 0.2 s given with the
        // accepted step. The two refused reports must not have restarted the interval.
        f.Host.StepSeconds(0.12f);
        Assert.False(f.Steps.Waiting);
        f.Steps.EnterStep(f.Hooves[3], 0.5f);
        Assert.Equal(2, f.Steps.AcceptedSteps);
        // The interval comes from the accepted call, here 0.5 instead of 0.2.
        Assert.Equal(0.5f, f.Steps.waitforNextStep);
    }

    [Theory]
    [InlineData(0.3f, true, false)] // ground and water both within reach: ground wins
    [InlineData(-3f, false, true)] // ground far below the water bed: a splash
    public void GroundWinsOverWater(float groundTop, bool dust, bool splash)
    {
        using var f = new HoofFixture(groundTop: groundTop, waterTop: 0f);
        var hoof = f.Hooves[0];
        // From a height of 0.5, ground at 0.3 is 0.2 below and the water at 0 is 0.5 below. In the
        // second row the ground is 3.5 below and out of reach, so the water decides.
        hoof.Transform.Position = new Vector3(0f, 0.5f, 0f);
        f.Steps.EnterStep(hoof, 0.2f);

        Assert.Equal(dust ? 30 : 0, f.Steps.Dust!.ParticleCount);
        Assert.Equal(dust ? 1 : 0, f.Steps.Tracks!.ParticleCount);
        Assert.Equal(splash ? 30 : 0, f.Steps.WaterSplash!.ParticleCount);
        Assert.Equal(dust ? "Step" : "Splash", hoof.StepAudio!.Clip!.Name);
        if (dust)
        {
            // Placed just above the hit point under the hoof.
            Assert.Equal(groundTop + f.Steps.trackOffset, f.Steps.Dust.Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void AContactHighAboveTheGroundStartsAnIntervalButShowsNothing()
    {
        using var f = new HoofFixture();
        var hoof = f.Hooves[0];
        // At 1.5 above the ground the surface is out of reach, whereas 0.5 is near enough in the
        // test before. The step still starts an interval, but emits nothing and sets no clip.
        hoof.Transform.Position = new Vector3(0f, 1.5f, 0f);
        f.Steps.EnterStep(hoof, 0.2f);
        Assert.True(f.Steps.Waiting);
        Assert.Equal(0, f.Steps.Tracks!.ParticleCount + f.Steps.Dust!.ParticleCount);
        Assert.Null(hoof.StepAudio!.Clip);
    }

    [Fact]
    public void StepsSwitchedOffStillMakeTemplatesLiveButShowAndPlayNothing()
    {
        using var f = new HoofFixture(templates: true);
        var templateDust = f.Steps.Dust!;
        f.Steps.EnableSteps(false);
        var hoof = f.Hooves[0];
        // At 0.3 the ground is within reach, so it is the switch and not the height that keeps the
        // step silent.
        hoof.Transform.Position = new Vector3(0f, 0.3f, 0f);
        f.Steps.EnterStep(hoof, 0.2f);

        // EnterStep replaces the manager's Dust with an active copy parented to the manager, even
        // with steps off. A reference taken earlier still points to the template.
        Assert.NotSame(templateDust, f.Steps.Dust);
        Assert.True(f.Steps.Dust!.SceneObject.ActiveInHierarchy);
        Assert.Same(f.Steps.Transform, f.Steps.Dust.Transform.Parent);
        Assert.Equal(0, f.Steps.Dust.ParticleCount);
        Assert.Null(hoof.StepAudio!.Clip);

        // Switched on again, the same copies serve the next step.
        f.Host.StepSeconds(0.3f);
        var live = f.Steps.Dust;
        f.Steps.EnableSteps(true);
        f.Steps.EnterStep(hoof, 0.2f);
        Assert.Same(live, f.Steps.Dust);
        Assert.Equal(30, live.ParticleCount);
    }

    [Fact]
    public void HoofTakesTheManagersVolumeAndItsSoundType()
    {
        using var f = new HoofFixture();
        var audio = f.Hooves[0].StepAudio!;
        // The fixture sets no volume or sound type, so these are the manager's defaults, and the
        // hoof has them after the first frame without a step being made.
        Assert.Equal(0.2f, audio.Volume);
        Assert.Equal(0f, audio.SpatialBlend);
        Assert.Same(f.Steps, f.Hooves[0].Manager);
    }
}
