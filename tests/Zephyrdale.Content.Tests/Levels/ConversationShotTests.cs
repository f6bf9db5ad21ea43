using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// How a level's conversation is framed once its camera has blended in, in the real "GamePlay"
/// played by the autopilot: the speaker's head and shoulders with the face in the upper third,
/// and the rider not cut at the picture's edge.
/// </summary>
public sealed class ConversationShotTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private static readonly Vector2 Screen = new(1280f, 720f);
    private readonly HeadlessHost _host;

    public ConversationShotTests()
    {
        Physics.ResetSettings();
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = Screen;
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0)] // Old Tom at the barn
    [InlineData(1)] // Martha on Mill Lane
    [InlineData(14)]
    public void The_speakers_face_is_in_the_upper_third_with_the_shoulders_above_the_box_and_the_rider_out_of_the_picture(int level)
    {
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        HumanoidBehavior? speaker = null;
        int open = 0;
        for (int frame = 0; frame < (int)(4f * 60f / FrameTime) && open < 60; frame++)
        {
            // The autopilot rides there; once the talk is open nothing is pressed, so the first line stays up.
            if (open == 0)
            {
                pilot.BeforeStep();
            }
            else
            {
                _host.Input.SetButton("Action", false);
            }

            _host.Step();
            open = DialogueManager.Instance is { IsDialoging: true } ? open + 1 : 0;
            if (open == 1)
            {
                speaker = Array.Find(SceneObject.FindObjectsOfType<HumanoidBehavior>(), h => h.IsTalking);
            }
        }

        Assert.True(open >= 60, $"no conversation stayed open in level {level}");
        Assert.NotNull(speaker);
        var camera = Camera.Main!;
        var head = speaker.Transform.Find("Hips/Spine/Chest/Neck/Head")!;
        float height = speaker.Transform.LocalScale.Y;
        var face = camera.WorldToScreenPoint(head.Position + (new Vector3(0f, 0.1f, 0f) * height), Screen);
        var chest = camera.WorldToScreenPoint(speaker.Transform.Find("Hips/Spine/Chest")!.Position + (new Vector3(0f, 0.2f, 0f) * height), Screen);

        // Screen y is measured up from the bottom.
        float faceFromTop = 1f - (face.Y / Screen.Y);
        Assert.True(face.Z > 0f && faceFromTop is > 0.08f and < 1f / 3f, $"{speaker.CharacterName}'s face is at {faceFromTop:0.00} of the height from the top");
        Assert.InRange(face.X, Screen.X * 0.25f, Screen.X * 0.75f);
        float shouldersFromTop = 1f - (chest.Y / Screen.Y);
        Assert.True(shouldersFromTop is > 0.35f and < 0.68f, $"{speaker.CharacterName}'s shoulders are at {shouldersFromTop:0.00} from the top (the dialogue box starts at about 0.68)");

        // The rider, the listener, is not in the picture.
        var riderHead = GameManager.Instance!.Player!.SceneObject.GetComponentsInChildren<LookAtIK>()[0].Head!;
        var rider = camera.WorldToScreenPoint(riderHead.Position, Screen);
        bool inPicture = rider.Z > 0f && rider.X > -60f && rider.X < Screen.X + 60f && rider.Y > -60f && rider.Y < Screen.Y + 60f;
        Assert.False(inPicture, $"the rider's head is at {rider} in the conversation shot of {speaker.CharacterName}");
    }
}
