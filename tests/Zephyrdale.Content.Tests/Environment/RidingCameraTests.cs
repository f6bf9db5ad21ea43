using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>The gameplay camera over the real riding ground: it swings back behind the horse, and never into trees, the barn or fences.</summary>
public sealed class RidingCameraTests : IDisposable
{
    private readonly HeadlessHost _host = RidingGroundRide.NewHost();
    private PlayerRig.Parts _player = null!;

    public void Dispose() => _host.Dispose();

    private void Build(Vector3 at, float yaw) => _player = RidingGroundRide.Start(_host, at, yaw).Player;

    private Transform Lens => CameraManager.Instance!.CameraBrain!.Transform;

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>1 when the camera looks the way the horse faces, -1 when it looks at its face.</summary>
    private float Behind() => Vector3.Dot(Flat(Lens.Forward), Flat(_player.Root.Transform.Forward));

    [Fact]
    public void Riding_towards_the_camera_it_is_behind_the_horse_again_within_two_seconds()
    {
        Build(RidingGround.Start, 0f);
        Assert.True(PlayerSettings.CameraRecenter);
        Assert.True(Behind() > 0.95f);

        // S: the horse turns round and rides towards where the camera was.
        var start = Flat(_player.Root.Transform.Forward);
        _host.Input.SetAxis("Vertical", -1f);
        _host.StepUntil(() => Vector3.Dot(start, Flat(_player.Root.Transform.Forward)) < -0.85f, 300, "the horse turned towards the camera");
        var heading = Flat(_player.Root.Transform.Forward);
        int frames = _host.StepUntil(() => Behind() > 0.87f, 60 * 3, "the camera behind the horse again");
        Assert.True(frames <= 120, $"{frames / 60f:0.00} s to come behind the horse");

        // Holding S the horse rode on the way it had turned, not round after the camera.
        _host.StepSeconds(1f);
        Assert.True(Vector3.Dot(heading, Flat(_player.Root.Transform.Forward)) > 0.85f);
        Assert.True(Behind() > 0.9f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Turning_round_at_a_stand_the_camera_comes_behind_the_horse_once_the_look_has_rested(float turn)
    {
        Build(RidingGround.Start, 0f);
        Assert.True(Behind() > 0.95f);

        // A look at the view first (the right mouse drag), then D or A alone: the horse turns on the spot.
        _host.Input.SetAxis("Mouse X", 0.02f);
        _host.Step();
        _host.Input.SetAxis("Mouse X", 0f);
        var start = Flat(_player.Root.Transform.Forward);
        var where = _player.Root.Transform.Position;
        _host.Input.SetAxis(HorseSteering.KeyHorizontal, turn);
        _host.StepUntil(() => Vector3.Dot(start, Flat(_player.Root.Transform.Forward)) < -0.9f, 60 * 15, "the horse turned round");
        _host.Input.SetAxis(HorseSteering.KeyHorizontal, 0f);
        _host.Step();
        Assert.True(Vector3.Distance(where, _player.Root.Transform.Position) < 1.5f, "the horse turned where it stood");

        // Still and turned round, the horse is seen from the front until the look has rested 2.5 s ...
        int frames = _host.StepUntil(() => Behind() > 0.9f, 60 * 6, "the camera behind the turned horse");
        Assert.True(frames > 0, "the camera was behind before it swung");

        // ... and there it stays while the horse stands.
        _host.StepSeconds(1f);
        Assert.True(Behind() > 0.9f, $"behind {Behind():0.00}");
    }

    [Fact]
    public void With_recentering_off_the_camera_stays_where_the_player_put_it()
    {
        Runtime.Current!.Preferences.SetInt(PlayerSettings.CameraRecenterKey, 0);
        Build(RidingGround.Start, 0f);
        Assert.False(((OrbitCamera)CameraManager.Instance!.MainCamera!).Recenter);
        _host.Input.SetAxis("Vertical", -1f);
        _host.StepSeconds(5f);
        Assert.True(Behind() < -0.7f, $"behind {Behind()}");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_stored_look_sensitivity_or_text_size_that_is_no_number_reads_as_the_nearest_usable_one(float stored)
    {
        var prefs = Runtime.Current!.Preferences;
        prefs.SetFloat(PlayerSettings.LookSensitivityKey, stored);
        prefs.SetFloat(PlayerSettings.TextScaleKey, stored);
        Build(RidingGround.Start, 0f);
        _host.Input.SetAxis("Mouse X", 1f);
        _host.Input.SetAxis("Mouse Y", 0.5f);
        _host.StepSeconds(1f);
        var at = Lens.Position;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"the lens at {at}");
        Assert.Equal(float.IsNaN(stored) ? 1f : stored > 0f ? PlayerSettings.MaxLookSensitivity : PlayerSettings.MinLookSensitivity, PlayerSettings.LookSensitivity);
        Assert.Equal(float.IsNaN(stored) ? 1f : stored > 0f ? PlayerSettings.MaxTextScale : PlayerSettings.MinTextScale, PlayerSettings.TextScale);
    }

    [Fact]
    public void With_a_tree_right_behind_the_horse_the_lens_stays_out_of_its_crown()
    {
        Build(RidingGround.Start, 0f);
        int solid = (1 << RidingGround.ObstacleLayer) | (1 << OrbitCamera.CameraOnlyLayer);
        for (int t = 0; t < 8; t++)
        {
            var tree = SceneObject.Find("Tree " + t.ToString(System.Globalization.CultureInfo.InvariantCulture))!.Transform.Position;

            // Five metres in front of the tree, facing away from it: the view looks back through the crown.
            var at = RidingGround.OnGround(tree + new Vector3(0f, 0f, 5f));
            _player.Root.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            _player.Root.GetComponent<Rigidbody>()!.Position = at;
            CameraManager.Instance!.CameraRotateTo(0f);
            _host.StepSeconds(0.5f); // the view catches up with the jump
            for (int frame = 0; frame < 60; frame++)
            {
                _host.Step();
                var lens = Lens.Position;
                Assert.False(Physics.CheckSphere(lens, 0.05f, solid, QueryTriggerInteraction.Ignore), $"tree {t}, frame {frame}: the lens at {lens} is inside the tree at {tree}");
            }
        }
    }

    [Fact]
    public void Circling_the_barn_and_the_trees_the_lens_is_never_inside_them()
    {
        // Between the barn and the trees east of the path, turning the view round as we go.
        Build(RidingGround.BarnPosition + new Vector3(-9f, 0f, -9f), 45f);
        int solid = (1 << RidingGround.ObstacleLayer) | (1 << OrbitCamera.CameraOnlyLayer);
        _host.Input.SetAxis("Vertical", 1f);
        _host.Input.SetAxis("Horizontal", 0.6f);
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            _host.Input.SetAxis("Mouse X", frame % 240 < 120 ? 0.35f : 0f);
            _host.Input.SetAxis("Mouse Y", frame % 300 < 60 ? -0.5f : 0f);
            _host.Step();
            var lens = Lens.Position;
            Assert.False(Physics.CheckSphere(lens, 0.05f, solid, QueryTriggerInteraction.Ignore), $"frame {frame}: the lens at {lens} is inside a tree, the barn or a fence");
        }
    }
}
