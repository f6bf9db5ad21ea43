/*
 * Swings the orbit camera round the horse at three places on the riding ground and checks in every
 * frame that the lens is clear of the terrain and outside the barn. xUnit runs the theory once for
 * each entry of Places, each time on a new host. RidingGroundRide.Start loads the scene and waits
 * out the fade-in before the mouse axes are driven.
 */
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>The orbit camera of the control scene swung all round the horse on the real riding ground.</summary>
public sealed class OrbitCameraGroundTests : IDisposable
{
    private readonly HeadlessHost _host = RidingGroundRide.NewHost();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, float, float> Places => new()
    {
        { "start", RidingGround.Start.X, RidingGround.Start.Z },
        { "beside the barn", RidingGround.BarnPosition.X - 4f, RidingGround.BarnPosition.Z },
        { "by the pond", RidingGround.PondCenter.X + 9f, RidingGround.PondCenter.Z },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Looking_round_low_and_high_the_camera_stays_above_the_ground_and_out_of_the_barn(string place, float x, float z)
    {
        var (ground, _) = RidingGroundRide.Start(_host, new Vector3(x, 0f, z));
        var brain = CameraManager.Instance!.CameraBrain!;
        var orbit = CameraManager.Instance.MainCamera!;

        // The second pass starts where the first left the camera, so the view also sweeps from one
        // extreme to the other, 2.5 seconds each way.
        foreach (float input in new[] { 1f, -1f }) // pushing up swings the camera low, pulling down high
        {
            _host.Input.SetAxis("Mouse Y", input);
            _host.Input.SetAxis("Mouse X", 1f);
            for (int frame = 0; frame < 150; frame++)
            {
                _host.Step();
                var lens = brain.Transform.Position;
                float above = lens.Y - ground.Terrain.SampleHeight(lens.X, lens.Z);
                Assert.True(above > 0.2f, $"{place}, frame {frame}: lens {above:0.00} above the ground at {lens}");
                // In the barn's own frame its rotation does not matter.
                var inBarn = ground.Barn.Transform.InverseTransformPoint(lens);
                Assert.False(MathF.Abs(inBarn.X) < 2.5f && MathF.Abs(inBarn.Z) < 3.5f && inBarn.Y > 0f && inBarn.Y < 4.5f, $"{place}, frame {frame}: lens inside the barn at {lens}");
            }
        }

        // Without this, a camera that ignored the mouse could pass all the checks above.
        Assert.True(orbit.XAxis.Value != 0f);
    }
}
