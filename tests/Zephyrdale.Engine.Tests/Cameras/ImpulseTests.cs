/*
 * Checks that an impulse shakes the view of a brain with a listener, that distance and channel can
 * keep it out, and that nothing remains afterwards. The unshaken state of the virtual camera is
 * the reference from which each displacement is measured. A second test checks the strength
 * envelope by itself, without a scene.
 */
using System.Numerics;
using Zephyrdale.Engine.Cameras;

namespace Zephyrdale.Engine.Tests.Cameras;

public class ImpulseTests
{
    [Theory]
    [InlineData(0f, 1, true)]
    [InlineData(2000f, 1, false)] // beyond the impact radius and the dissipation distance
    [InlineData(0f, 2, false)]    // on a channel the listener does not hear
    public void An_impulse_shakes_the_brains_view_and_settles(float sourceDistance, int channel, bool shakes)
    {
        ImpulseSource source = null!;
        VirtualCamera vcam = null!;
        using var rig = new CameraRig(r =>
        {
            vcam = CameraRig.Fixed("view", new Vector3(0, 2, 0), priority: 10);
            source = new SceneObject("shaker").AddComponent<ImpulseSource>();
            source.Transform.Position = new Vector3(sourceDistance, 0, 0);
            source.Definition.Channel = channel;
        });
        var listener = rig.Brain.SceneObject.AddComponent<ImpulseListener>();
        // Mask 1 hears channel 1 but not channel 2, which is what silences the third case.
        listener.ChannelMask = 1;
        rig.Step();
        Assert.Equal(vcam.State.Position, rig.View);

        source.GenerateImpulse(new Vector3(0, -4, 0));
        float largest = 0f;
        float largestAcross = 0f;
        // The peak over eight frames (0.5 s) is kept, because a shake can pass near zero in any
        // single frame.
        for (int i = 0; i < 8; i++)
        {
            rig.Step();
            var d = rig.View - vcam.State.Position;
            largest = MathF.Max(largest, MathF.Abs(d.Y));
            largestAcross = MathF.Max(largestAcross, MathF.Abs(d.X) + MathF.Abs(d.Z));
        }

        if (shakes)
        {
            Assert.True(largest > 0.05f, $"largest vertical shake {largest}");
            Assert.True(largestAcross < largest, "the shake runs mostly along the impulse velocity");
            Assert.NotEqual(Quaternion.Identity, rig.Brain.Transform.Rotation);
        }
        else
        {
            Assert.Equal(0f, largest);
        }

        // The full duration is run on top of the eight frames already stepped, so the impulse is
        // certainly over. The view must then match exactly and the system's list must be empty.
        rig.StepSeconds(source.Definition.TotalTime);
        Assert.Equal(vcam.State.Position, rig.View);
        Assert.Equal(Quaternion.Identity, rig.Brain.Transform.Rotation);
        Assert.Equal(Vector3.Zero, listener.LastDisplacement);
        Assert.Equal(0, rig.Host.Runtime.GetSystem<CameraSystem>().Impulses.Count);
    }

    [Fact]
    public void The_envelope_rises_holds_and_decays_to_nothing()
    {
        var definition = ImpulseDefinition.Default;
        // With an attack of 0.1 s, half strength falls at 0.05 s and 0.2 s lies in the hold. At
        // 0.6 s only a value strictly between 0 and 1 is required, which leaves the shape of the
        // decay open.
        definition.AttackTime = 0.1f;
        Assert.Equal(0f, definition.Envelope(0f));
        Assert.Equal(0.5f, definition.Envelope(0.05f), 3);
        Assert.Equal(1f, definition.Envelope(0.2f));
        Assert.InRange(definition.Envelope(0.6f), 0.01f, 0.99f);
        Assert.Equal(0f, definition.Envelope(definition.TotalTime));
    }
}
