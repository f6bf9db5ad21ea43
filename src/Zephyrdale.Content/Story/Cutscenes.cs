using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Timeline;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Content.Story;

/// <summary>
/// A cutscene's objects, as <see cref="Cutscenes.Create"/> makes them: the director (its object
/// inactive until played), the asset to add tracks to, the signals object that is on exactly
/// while it runs (its <see cref="TimelineEvents"/> carry the start and end events), the cameras
/// under it, and the controller whose <see cref="TimelineController.Play"/> a level binds.
/// </summary>
public sealed record Cutscene(SceneObject Root, TimelineDirector Director, TimelineAsset Asset, TimelineEvents Events, TimelineController Controller, SceneObject Cameras)
{
    /// <summary>The output name of the signals object's activation track.</summary>
    public const string SignalsOutput = "Signals";

    /// <summary>A camera of this cutscene at <paramref name="position"/>, looking at the player's horse when it plays (or along <paramref name="lookAt"/> when given).</summary>
    public VirtualCamera Camera(string name, Vector3 position, float fieldOfView = 45f, Vector3? lookAt = null)
    {
        var camera = new SceneObject(name, Cameras.Transform).AddComponent<VirtualCamera>();
        camera.Priority = 0;
        camera.FieldOfView = fieldOfView;
        camera.Transform.Position = position;
        if (lookAt is { } point)
        {
            camera.Transform.Rotation = MathX.LookRotation(point - position);
        }
        else
        {
            Controller.lookAtCamera.Add(camera);
            camera.LookAtOffset = new Vector3(0f, 1.2f, 0f);
        }

        return camera;
    }
}

/// <summary>
/// Makes the objects of a level's cutscene: a <see cref="TimelineDirector"/> with a
/// <see cref="TimelineAsset"/> of the given length whose first track switches the signals object
/// on for the whole length (so the scene enters cutscene mode at the start and leaves it at the
/// end, and a skip ends it the same way), and a <see cref="TimelineController"/> that binds the
/// player's horse ("Player") and the camera brain ("Camera") when played. Add transform,
/// animation, camera, audio and signal tracks to <see cref="Cutscene.Asset"/>; bind other
/// outputs with <see cref="TimelineDirector.SetGenericBinding"/>.
/// </summary>
public static class Cutscenes
{
    public static Cutscene Create(string name, float duration, Transform? parent = null, bool skippable = true)
    {
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        var director = root.AddComponent<TimelineDirector>();
        var signals = new SceneObject(Cutscene.SignalsOutput, root.Transform);
        signals.SetActive(false);
        var events = signals.AddComponent<TimelineEvents>();
        events.SkipAble = skippable;
        var cameras = new SceneObject("Cutscene Cameras", signals.Transform);
        events.Cameras = cameras;
        var controller = root.AddComponent<TimelineController>();
        controller.playableDirector = director;
        controller.Signals = events;
        var asset = new TimelineAsset(name, duration);
        asset.Add(new ActivationTrack(Cutscene.SignalsOutput)).Active(0f, duration);
        director.Asset = asset;
        director.SetGenericBinding(Cutscene.SignalsOutput, signals);
        return new Cutscene(root, director, asset, events, controller, cameras);
    }
}
