using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>The player's horse of the control scene on the real riding ground, headless at 60 frames per second.</summary>
internal static class RidingGroundRide
{
    /// <summary>A host stepping frames and physics at 60 a second, on fresh physics settings.</summary>
    public static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(1f / 60f);
        host.Runtime.Time.FixedDeltaTime = 1f / 60f;
        return host;
    }

    /// <summary>
    /// Loads the riding ground, the control scene's managers and HUD, the horse at
    /// <paramref name="at"/> facing <paramref name="yaw"/> and the gameplay cameras, then rides out
    /// the fade-in (the rider has control once it is over). <paramref name="runSound"/> hands the
    /// horse's run sound to the HUD as the control scene does.
    /// </summary>
    public static (RidingGround.Parts Ground, PlayerRig.Parts Player) Start(HeadlessHost host, Vector3 at, float yaw = 0f, bool runSound = false)
    {
        RidingGround.Parts ground = null!;
        PlayerRig.Parts player = null!;
        host.LoadBuilt(_ =>
        {
            ground = RidingGround.Build();
            var parts = ControllerScene.BuildParts();
            player = PlayerRig.Build(parts.Game, RidingGround.OnGround(at), MathX.Euler(0f, yaw, 0f));
            if (runSound)
            {
                parts.Ui.RunAudioSource = player.Input.Audio;
            }

            GameplayCameras.Build(player.Root.Transform);
        });
        host.StepSeconds(2.5f);
        return (ground, player);
    }
}
