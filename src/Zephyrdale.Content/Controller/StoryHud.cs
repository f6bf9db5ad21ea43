using System.Numerics;
using Zephyrdale.Content.Audio;
using Zephyrdale.Content.Characters;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The story's part of the control scene: the dialogue box (speaker's name, the typed sentence and
/// the continue button that E, Enter, Space and the gamepad's A press too) with its "IsOpen" and "IsClose"
/// tweens, the cutscene skip button, their managers, and the player's side of conversations and
/// cutscenes (the rider's name and actions, the model hand-over, the rider's glance at the camera).
/// </summary>
public static class StoryHud
{
    /// <summary>The input buttons that press continue: "Action" (E, Enter, the gamepad's Y) and "Jump" (Space, the gamepad's A).</summary>
    public const string ContinueKey = "Action";

    public const string ContinuePad = "Jump";

    /// <summary>The input button that presses the cutscene's skip: Tab and the gamepad's Back.</summary>
    public const string Skip = "Skip";

    /// <summary>Middle pitch of the player's rider's voice.</summary>
    public const float RiderVoicePitch = 175f;

    /// <summary>The name the player's rider goes by in conversations.</summary>
    public const string RiderName = "You";

    public sealed record Parts(DialogueManager Dialogue, TimelineManager Timelines, Button Continue, Button SkipButton);

    /// <summary>Builds the box, the skip button and both managers on the HUD of <paramref name="ui"/>, and readies <paramref name="player"/>.</summary>
    public static Parts Build(UIManager ui, PlayerRig.Parts player)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(player);
        var root = ui.CanvasPanel!.Transform;
        var dialogue = new SceneObject("DialogueManager").AddComponent<DialogueManager>();
        var box = Plate("DialogueBox", root, Rgb(0x3B2A1E, 0.94f), Bottom, new Vector2(0f, 40f), new Vector2(1500f, 300f), 36f, 5f);
        box.RaycastTarget = true;
        box.SceneObject.AddComponent<HudRegions.WhenStopped>();
        box.RectTransform.Pivot = new Vector2(0.5f, 0f);
        box.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        var nameplate = Plate("NamePlate", box.Transform, Sunset, TopLeft, new Vector2(40f, 34f), new Vector2(380f, 84f), 30f, 4f);
        nameplate.RectTransform.Pivot = new Vector2(0f, 0.5f);
        dialogue.nameText = Label("NameText", nameplate.Transform, string.Empty, 44f, Cream, bold: true);
        dialogue.nameText.ShadowColor = TextShadow;
        dialogue.nameText.RectTransform.Stretch(16f, 6f, 16f, 6f);
        dialogue.dialogueText = Label("DialogueText", box.Transform, string.Empty, 46f, Cream, TextAnchor.UpperLeft);
        dialogue.dialogueText.RectTransform.Stretch(60f, 56f, 330f, 80f);
        dialogue.dialogueText.BestFit = false;
        var next = Button("ContinueButton", box.Transform, "Continue", Meadow, BottomRight, new Vector2(-40f, 40f), new Vector2(260f, 100f), 40f);
        next.Shortcut = ContinueKey;
        next.AlternateShortcut = ContinuePad;
        next.OnClick.Persistent.Add(dialogue.DisplayNextSentence);
        dialogue.ContinueButton = next;
        dialogue.DialogueBox = BoxTween(box.SceneObject, "IsOpen", new Vector3(0.7f, 0f, 1f), Vector3.One, 0.35f, EaseType.OutBack);
        BoxTween(box.SceneObject, "IsClose", null, new Vector3(1f, 0f, 1f), 0.2f, EaseType.InQuad);

        var timelines = new SceneObject("TimelineManager").AddComponent<TimelineManager>();
        var skip = Button("SkipCutsceneButton", root, "Skip  >>", WoodLight, TopRight, new Vector2(-40f, -260f), new Vector2(240f, 90f), 38f);
        skip.Shortcut = Skip;
        skip.SceneObject.AddComponent<HudRegions.WhenStopped>();
        timelines.SkipButton = skip;
        skip.SceneObject.SetActive(false);

        // The player: its rider speaks and acts in the story, its model is what cutscenes move.
        var rider = player.Root.AddComponent<HumanoidBehavior>();
        rider.CharacterName = RiderName;
        player.Root.AddComponent<TimelineHandler>().m_Character = player.Model.Animator;
        player.Model.Root.AddComponent<LookAtIKHandler>();
        if (player.Model.RiderFace is { } face)
        {
            face.Speaker = rider;
            face.Voice = player.Model.Root.AddComponent<AudioSource>();
            face.Voice.Clip = VoiceBabble.For(RiderVoicePitch);
            face.Voice.Loop = true;
            face.Voice.PlayOnAwake = false;
            face.Voice.Volume = 0.7f;
        }
        return new Parts(dialogue, timelines, next, skip);
    }

    private static TweenAnimation BoxTween(SceneObject box, string id, Vector3? from, Vector3 to, float seconds, EaseType ease)
    {
        var tween = box.AddComponent<TweenAnimation>();
        tween.Id = id;
        tween.AutoPlay = false;
        tween.Property = TweenProperty.LocalScale;
        tween.UseFrom = from.HasValue;
        tween.From = from ?? Vector3.Zero;
        tween.To = to;
        tween.Duration = seconds;
        tween.EaseType = ease;
        return tween;
    }
}
