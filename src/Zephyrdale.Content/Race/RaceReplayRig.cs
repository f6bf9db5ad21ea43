using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Tasks;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The replay's cameras and its overlay: behind the player's horse, alongside it, ahead of it
/// looking back at the field, and one beside the finish line for a photo finish; a caption at
/// the top and a Skip button (the skip key of the cutscenes) at the bottom right.
/// </summary>
public static class RaceReplayRig
{
    public static RaceReplay Build(Transform race, RaceTrack track, Transform seat, RaceStandings standings, Transform hud)
    {
        ArgumentNullException.ThrowIfNull(race);
        ArgumentNullException.ThrowIfNull(track);
        var replay = race.SceneObject.AddComponent<RaceReplay>();
        replay.Standings = standings;
        replay.Cameras =
        [
            Follow("Replay Behind", race, seat, new Vector3(0.6f, 3.2f, -7.5f), new Vector3(0f, 1.6f, 0f), 50f),
            Follow("Replay Alongside", race, seat, new Vector3(7.5f, 2f, 1.5f), new Vector3(0f, 1.4f, 1f), 42f),
            Follow("Replay Ahead", race, seat, new Vector3(-2f, 2.6f, 10f), new Vector3(0f, 1.4f, 0f), 50f),
        ];

        // Beside the line and above the near lane, a few steps past it so the arch's post stays
        // out of the picture, looking back across it: the noses cross the middle of the picture.
        var photo = new SceneObject("Replay Photo Finish", race).AddComponent<VirtualCamera>();
        photo.Transform.Position = track.PointAt(3.5f, TrackShape.RailOffset + 3f) + new Vector3(0f, 3.4f, 0f);
        photo.LookAt = track.FinishLine;
        photo.LookAtOffset = new Vector3(0f, 1f, 0f);
        photo.FieldOfView = 36f;
        photo.AimDamping = 0f;
        photo.SceneObject.SetActive(false);
        replay.PhotoCamera = photo;

        var overlay = Group("ReplayOverlay", hud);

        // The replay plays once the race is decided and the horses stand.
        overlay.SceneObject.AddComponent<Controller.HudRegions.WhenStopped>();
        var caption = Plate("ReplayCaption", overlay.Transform, WoodDark, Top, new Vector2(0f, -40f), new Vector2(420f, 90f), 26f, 3f);
        replay.Caption = Label("ReplayCaptionText", caption.Transform, "Replay", 48f, Gold, bold: true);
        replay.Caption.RectTransform.Stretch(10f, 5f, 10f, 5f);
        var skip = Button(RaceReplay.SkipButtonName, overlay.Transform, "Skip", Wood, BottomRight, new Vector2(-60f, 60f), new Vector2(240f, 100f), 40f);
        skip.Shortcut = "Skip";
        skip.OnClick.Persistent.Add(replay.Skip);
        overlay.SceneObject.SetActive(false);
        replay.Overlay = overlay.SceneObject;
        return replay;
    }

    private static VirtualCamera Follow(string name, Transform parent, Transform seat, Vector3 offset, Vector3 look, float fov)
    {
        var camera = new SceneObject(name, parent).AddComponent<VirtualCamera>();
        camera.Follow = seat;
        camera.LookAt = seat;
        camera.FollowOffset = offset;
        camera.LookAtOffset = look;
        camera.FollowDamping = 0.25f;
        camera.FieldOfView = fov;
        camera.SceneObject.SetActive(false);
        return camera;
    }
}
