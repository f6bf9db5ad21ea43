using System.Globalization;
using System.Numerics;
using System.Text;
using Zephyrdale.Content;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Tests.Shared;

/// <summary>
/// Rides the first level from a fresh runtime through a fixed script of the player's inputs
/// (walk on, turn, sprint, jump, turn back, stop) at a fixed frame time, and describes where
/// everything that moves ended up: the horse, the camera and every rigid body, each value as
/// the bits of its float, so two rides compare exactly.
/// </summary>
internal static class RideScript
{
    private const float Frame = 1f / 60f;

    public static string Ride()
    {
        using var host = new HeadlessHost(Frame);
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(host.Runtime);
        Prefs.SetInt(PrefKeys.Activity, 0);
        host.Load(SceneNames.GamePlay);
        host.StepUntil(() => GameManager.Instance?.PlayerControl is { CanControl: true } && host.Runtime.Time.ScaledTime > 8f, 900, "control after the opening shot");
        var input = host.Input;

        // Loose crates stacked on the way, so the horse meets many contacts at once.
        var start = GameManager.Instance!.Player!.Transform;
        var ahead = Vector3.Normalize(new Vector3(start.Forward.X, 0f, start.Forward.Z));
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        for (int i = 0; i < 12; i++)
        {
            var crate = new SceneObject($"Crate {i}");
            crate.Transform.Position = start.Position + (ahead * 7f) + (side * (((i % 4) - 1.5f) * 0.75f)) + new Vector3(0f, 1.5f + ((i / 4) * 0.72f), 0f);
            crate.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.7f);
            crate.AddComponent<Engine.Physics.Rigidbody>().Mass = 0.2f;
        }

        void Hold(string axis, float value, float seconds)
        {
            input.SetAxis(axis, value);
            host.StepSeconds(seconds);
        }

        Hold("Vertical", 1f, 1.5f);
        Hold("Horizontal", -0.7f, 1f);
        input.SetButton("Run", true);
        host.Step(2);
        input.SetButton("Run", false);
        Hold("Horizontal", 0f, 1.5f);
        input.SetButton("Jump", true);
        host.Step(2);
        input.SetButton("Jump", false);
        Hold("Mouse X", 0.6f, 1f);
        Hold("Horizontal", 0.8f, 1.2f);
        Hold("Mouse X", 0f, 0.5f);
        Hold("Vertical", 0f, 1f);
        Hold("Horizontal", 0f, 0.5f);

        var text = new StringBuilder();
        var player = GameManager.Instance!.Player!.Transform;
        Pose(text, "horse", player.Position, player.Rotation);
        var camera = Engine.Rendering.Camera.Main!.Transform;
        Pose(text, "camera", camera.Position, camera.Rotation);
        var bodies = SceneObject.FindObjectsOfType<Engine.Physics.Rigidbody>();
        for (int i = 0; i < bodies.Length; i++)
        {
            var t = bodies[i].Transform;
            Pose(text, bodies[i].SceneObject.Name, t.Position, t.Rotation);
        }

        text.Append(CultureInfo.InvariantCulture, $"frames {host.Runtime.Time.FrameCount}, {bodies.Length} bodies");
        return text.ToString();
    }

    private static void Pose(StringBuilder text, string name, Vector3 p, Quaternion q)
    {
        text.Append(name).Append(' ');
        foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
        {
            text.Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)).Append(' ');
        }

        text.Append(CultureInfo.InvariantCulture, $"({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###})\n");
    }
}
