using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Timeline;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// One cutscene of a level: binds the current player horse model ("Player") and the gameplay
/// camera brain ("Camera") into it, points its cameras at the horse, and plays it through the
/// <see cref="TimelineManager"/>.
/// </summary>
public sealed class TimelineController : Component, ISceneEventSource
{
    /// <summary>The cutscene's start and end signals, when known, so a level's chain can be walked through its end.</summary>
    public TimelineEvents? Signals;

    /// <summary>Bind the player's horse model and the camera brain before playing.</summary>
    public bool SetPlayer = true;

    public TimelineDirector? playableDirector;

    /// <summary>Cameras of the cutscene that follow the player's horse.</summary>
    public List<VirtualCamera> FollowCamera = [];

    /// <summary>Cameras of the cutscene that look at the player's horse.</summary>
    public List<VirtualCamera> lookAtCamera = [];

    public void Play()
    {
        if (SetPlayer)
        {
            PlayerSet();
        }

        SetCamera();
        var manager = TimelineManager.Instance;
        if (manager is null || !playableDirector.IsAlive())
        {
            Log.Warning("There is No Timeline To Play");
            return;
        }

        manager.PlayFromTimelines(playableDirector);
    }

    /// <summary>Binds the outputs named "Player" and "Camera"; other outputs keep their bindings.</summary>
    public void PlayerSet()
    {
        if (!playableDirector.IsAlive())
        {
            return;
        }

        var player = GameManager.Instance?.Player;
        var model = player.IsAlive() ? player.SceneObject.GetComponent<Characters.CharacterController>()?.m_Character : null;
        var brain = CameraManager.Instance?.CameraBrain;
        var outputs = playableDirector.Outputs;
        for (int i = 0; i < outputs.Count; i++)
        {
            switch (outputs[i].OutputName)
            {
                case "Player" when model.IsAlive():
                    playableDirector.SetGenericBinding("Player", model);
                    break;
                case "Camera" when brain.IsAlive():
                    playableDirector.SetGenericBinding("Camera", brain);
                    break;
            }
        }
    }

    /// <summary>The follow and look-at targets of the cutscene's cameras become the player's horse.</summary>
    public void SetCamera()
    {
        var player = GameManager.Instance?.Player;
        var horse = player.IsAlive() ? player.Transform : null;
        for (int i = 0; i < FollowCamera.Count; i++)
        {
            if (FollowCamera[i].IsAlive())
            {
                FollowCamera[i].Follow = horse;
            }
        }

        for (int i = 0; i < lookAtCamera.Count; i++)
        {
            if (lookAtCamera[i].IsAlive())
            {
                lookAtCamera[i].LookAt = horse;
            }
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        if (Signals is not null)
        {
            into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the cutscene ends (played through or skipped)", nameof(TimelineEvents.OnTimelineEnd), Signals.OnTimelineEnd, ArmedByCall: true));
        }
    }
}
