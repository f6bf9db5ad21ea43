/*
 * Registers one scene per person, each built on demand by the same method with a different look.
 * The build lays level ground, stands the person at the origin, works out the camera from the
 * spawned figure's head bone and facing, and hands the person to the stage component with the talk
 * action. The person must therefore be spawned before the camera is placed.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Story;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Showcase;

/// <summary>
/// A conversation's close-up of one person of the valley, talking, on a meadow, framed as the
/// conversation camera frames a speaker: "CloseUp Martha", "CloseUp Farmer Jo", "CloseUp Willow"
/// and so on for every look of the cast and the people at work.
/// </summary>
public static class CloseUpStage
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        PersonLook[] looks = [.. Cast.All, Villagers.Farmhand, Villagers.Carter, Villagers.Granny];
        foreach (var look in looks)
        {
            // The loop variable is new on each pass, so each delayed build keeps its own look.
            runtime.Scenes.Register("CloseUp " + look.Name, _ => Build(look));
        }
    }

    private static void Build(PersonLook look)
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        (Weather.WarmAfternoon with { ShadowDistance = 30f }).Apply();
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().Mesh = LowPoly.TerrainChunk(-15, -15, 30, 2f, static (_, _) => 0f, LowPoly.GrassColor);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Meadow");
        renderer.IsStatic = true;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 thick and centred at -0.5, so its top lies at height 0, level with the
        // ground mesh.
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        var person = Cast.Spawn(look, Vector3.Zero, 180f);
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 22f;
        var listener = new Vector3(0.8f, 0f, -3.5f);
        // The fourth argument grows with the person, but heights under 0.75 count as 0.75, so it
        // never falls below 1.65; a height of 1.6 gives 3.52. The field of view has to be set
        // before this call, which reads it.
        var (position, rotation) = ConversationShot.Frame(ConversationShot.FaceOf(person.Bone(PersonSkeleton.Head), look.Height), person.Root.Transform.Forward, listener, 2.2f * MathF.Max(look.Height, 0.75f), camera.FieldOfView);
        cameraObject.Transform.SetPositionAndRotation(position, rotation);
        var stage = cameraObject.AddComponent<CastStage>();
        stage.Actions = [(person, PersonAnimatorController.Talk)];
        stage.Talkers = [person];
        stage.LookAt = [person];
    }
}
