using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// Puts the horse on the stored level's start place as soon as the control scene is there, and
/// cuts the camera to behind it, so the frames before the level itself starts (half a second
/// on, with its opening shot) show the start from a rider's height, never the ground.
/// </summary>
public sealed class LevelStartPlacer : Component
{
    protected override void Update()
    {
        var game = GameManager.Instance;
        var levels = ActivityManager.Instance;
        var cameras = CameraManager.Instance;
        if (game is null || !game.Player.IsAlive() || levels is null || cameras is null)
        {
            return;
        }

        Enabled = false;
        int stored = Prefs.GetInt(PrefKeys.Activity);
        foreach (var row in levels.Activity)
        {
            if (row?.LevelIndex == stored && row.m_Activity?.PlayerInitPosition is { } start && start.IsAlive())
            {
                game.SetPlayerPosition(start);
                var forward = start.Forward;
                cameras.CameraRotateTo(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg);
                if (cameras.MainCamera is OrbitCamera orbit)
                {
                    orbit.InvalidateState();
                }

                return;
            }
        }
    }
}
