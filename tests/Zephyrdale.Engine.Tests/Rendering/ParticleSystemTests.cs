/*
 * Checks the particle system's emission, motion, capacity, life cycle, fading and allocations.
 * Make builds a host with 0.02 s frames and one seeded system, which the test's setup action
 * configures while the scene is being built, before the system awakes. The tests then step the
 * host, or call Simulate directly, and compare counts and particle values with figures worked out
 * by hand. The host passes to the caller, which has to dispose it.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Rendering;

[Collection(MeasurementCollection.Name)]
public class ParticleSystemTests
{
    private static (HeadlessHost Host, ParticleSystem System) Make(Action<ParticleSystem> setup)
    {
        var host = new HeadlessHost(0.02f);
        ParticleSystem? ps = null;
        host.LoadBuilt(_ =>
        {
            var obj = new SceneObject("Sparks");
            ps = obj.AddComponent<ParticleSystem>();
            ps.Seed = 7;
            setup(ps);
        });
        return (host, ps!);
    }

    [Fact]
    public void Emission_rate_and_lifetime_set_the_count()
    {
        var (host, ps) = Make(p =>
        {
            p.EmissionRate = 50f;
            p.StartLifetime = 1f;
        });
        using (host)
        {
            Assert.True(ps.IsPlaying);
            host.StepSeconds(0.5f);
            // 50 a second for 0.5 s gives 25, and none has reached its lifetime of 1 s yet.
            Assert.Equal(25, ps.ParticleCount);
            host.StepSeconds(2f);

            // Steady state: one second of emission alive at a time.
            Assert.InRange(ps.ParticleCount, 49, 51);
            Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        }
    }

    [Fact]
    public void Particles_fly_with_their_speed_and_fall_with_gravity()
    {
        var (host, ps) = Make(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 2f;
            // No cone and no radius leave the particles no sideways spread, so X stays at 0 and Z
            // is speed times time.
            p.ConeAngle = 0f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 5f;
        });
        using (host)
        {
            host.Step();
            ps.Emit(3);
            host.StepSeconds(1f);
            foreach (var p in ps.Particles)
            {
                // Along +Z at 2 units a second; down by about g t^2 / 2 (explicit Euler, 50 steps).
                Assert.Equal(2f, p.Position.Z, 2);
                // With g = 9.81 and 50 steps of 0.02 s, the fall is 4.81 if position moves before
                // velocity and 5.00 if after. The range admits both orders.
                Assert.InRange(p.Position.Y, -5.1f, -4.7f);
                Assert.Equal(0f, p.Position.X, 3);
            }
        }
    }

    [Fact]
    public void Capacity_limits_the_live_particles()
    {
        var (host, ps) = Make(p =>
        {
            p.MaxParticles = 10;
            p.EmissionRate = 1000f;
            p.StartLifetime = 10f;
        });
        using (host)
        {
            host.StepSeconds(1f);
            Assert.Equal(10, ps.ParticleCount);
            // The cap holds for a direct Emit as well as for the steady rate.
            ps.Emit(5);
            Assert.Equal(10, ps.ParticleCount);
        }
    }

    [Fact]
    public void A_single_burst_ends_and_stop_lets_particles_finish()
    {
        var (host, ps) = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 20f;
            p.StartLifetime = 1f;
        });
        using (host)
        {
            host.StepSeconds(0.6f);
            // 20 a second for a duration of 0.5 s gives 10. Emission is over at 0.6 s, but the
            // system counts as playing while these still live.
            Assert.Equal(10, ps.ParticleCount);
            Assert.True(ps.IsPlaying);
            // At 1.8 s the last particle, born by about 0.5 s with a life of 1 s, is gone.
            host.StepSeconds(1.2f);
            Assert.Equal(0, ps.ParticleCount);
            Assert.False(ps.IsPlaying);
            Assert.False(ps.IsAlive);

            ps.Looping = true;
            ps.Play();
            host.StepSeconds(0.5f);
            int alive = ps.ParticleCount;
            Assert.True(alive > 0);
            ps.Stop();
            Assert.False(ps.IsPlaying);
            // After a plain Stop the live particles age on, so the count may fall but must not
            // rise.
            host.Step();
            Assert.True(ps.IsAlive);
            Assert.True(ps.ParticleCount <= alive);
            ps.Stop(clear: true);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void Colour_and_size_fade_over_a_life()
    {
        var (host, ps) = Make(p =>
        {
            p.PlayOnAwake = false;
            p.StartColorMin = p.StartColorMax = new Vector4(1f, 0.5f, 0f, 1f);
            p.EndColor = new Vector4(1f, 1f, 1f, 0f);
            p.StartSize = 2f;
            p.EndSize = 0.5f;
            p.StartLifetime = 2f;
        });
        using (host)
        {
            host.Step();
            ps.Emit(1);
            host.StepSeconds(1f);
            var p = ps.Particles[0];
            Assert.Equal(0.5f, p.NormalizedAge, 2);
            // The end values act as factors on the start values. Halfway, alpha is 1 * 0.5 and
            // green stays 0.5 * 1, where a plain blend towards 1 would give 0.75. Size is 2 * 0.75
            // = 1.5, not the 1.25 of a blend from 2 to 0.5.
            Assert.Equal(0.5f, ps.ColorOf(p).W, 2);
            Assert.Equal(0.5f, ps.ColorOf(p).Y, 2);
            Assert.Equal(1.5f, ps.SizeOf(p), 2);
        }
    }

    [Fact]
    public void Steady_simulation_allocates_nothing()
    {
        var (host, ps) = Make(p =>
        {
            p.MaxParticles = 2000;
            p.EmissionRate = 1000f;
            p.GravityModifier = 0.5f;
        });
        using (host)
        {
            host.StepSeconds(1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                // Simulate is called directly so that the host's own frame work stays out of the
                // measurement.
                ps.Simulate(0.016f);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Makes sure the loop had a real load, since an almost empty system would pass the
            // allocation check too easily.
            Assert.True(ps.ParticleCount > 1000);
        }
    }
}
