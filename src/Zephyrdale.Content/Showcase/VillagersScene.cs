/*
 * Builds a fixed cast of people and horses on a flat meadow and frames them with one camera, wide
 * or close up. Both public entry points go through Build, which makes the ground, the five people
 * and the camera, then either finishes the close-up and returns or goes on to the brush and the
 * led horse. Build only poses things and fills the arrays of the CastStage on the camera. That
 * component starts the actions in Start and switches the talking on and off in Update, so hand
 * targets and arrays have to be set before it starts.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Characters;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Showcase;

/// <summary>
/// The valley's people side by side on a meadow, each busy with something (the keeper waves, the
/// miller talks, the farmer brushes a horse, the child claps, the rival points), and a close-up of
/// the keeper's face while he talks ("Faces"): the stage for looking at the cast.
/// </summary>
public static class VillagersScene
{
    public const string Name = "Villagers";

    public const string FacesName = "Faces";

    public static void BuildWide(Scene scene) => Build(closeUp: false);

    public static void BuildFaces(Scene scene) => Build(closeUp: true);

    /// <summary>
    /// Makes the brush as its own object that follows the groom's right hand bone, and returns the
    /// StateIK on it for the caller to attach to the brushing action.
    /// </summary>
    private static StateIK Brush(PersonRig groom)
    {
        var mesh = new MeshData("Brush");
        // The last argument places each box in one quadrant of the 2x2 texture below: 0.1 to 0.2
        // stays under one half and 0.6 to 0.7 above it. With point filtering each box therefore
        // gets a single flat colour.
        ShapeBuilder.Box(mesh, new Vector3(0f, 0f, 0f), new Vector3(0.035f, 0.02f, 0.09f), Quaternion.Identity, new Vector4(0.1f, 0.1f, 0.2f, 0.2f));
        ShapeBuilder.Box(mesh, new Vector3(0f, -0.035f, 0f), new Vector3(0.03f, 0.018f, 0.085f), Quaternion.Identity, new Vector4(0.6f, 0.6f, 0.7f, 0.7f));
        var brush = new SceneObject("Brush");
        // A starting place in world axes, not turned with the groom; the follower component works
        // from the hand bone.
        brush.Transform.Position = groom.Root.Transform.Position + new Vector3(0f, 0.9f, 0.3f);
        brush.AddComponent<MeshFilter>().Mesh = mesh.ToMesh();
        var wood = new Texture2D(2, 2) { Name = "Brush wood", Filter = FilterMode.Point };
        wood.SetPixel(0, 0, new Vector4(0.45f, 0.28f, 0.14f, 1f));
        wood.SetPixel(1, 0, new Vector4(0.45f, 0.28f, 0.14f, 1f));
        wood.SetPixel(0, 1, new Vector4(0.85f, 0.78f, 0.6f, 1f));
        wood.SetPixel(1, 1, new Vector4(0.85f, 0.78f, 0.6f, 1f));
        wood.Apply();
        brush.AddComponent<MeshRenderer>().Material = new Material("Brush") { MainTexture = wood, Color = Vector4.One };
        var follow = brush.AddComponent<TransformPositionLerp>();
        follow.m_Animator = groom.Animator;
        follow.BoneToFollow = HumanBodyBones.RightHand;
        follow.PositionOffset = new Vector3(0f, -0.1f, 0.02f);
        follow.RotationOffset = new Vector3(0f, 0f, 0f);
        return brush.AddComponent<StateIK>();
    }

    private static void Build(bool closeUp)
    {
        // Ticks the story helpers (the brush follower, the look-at fades) as in a level.
        new SceneObject("GameManager").AddComponent<GameManager>();
        (Weather.ClearDay with { FogStart = 30f, FogEnd = 120f, ShadowDistance = 30f, SunAngles = new Vector3(35f, -40f, 0f) }).Apply();
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().Mesh = LowPoly.TerrainChunk(-15, -15, 30, 2f, static (_, _) => 0f, LowPoly.GrassColor);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Meadow");
        renderer.CastShadows = false;
        renderer.IsStatic = true;
        var floor = new SceneObject("Floor");
        // The box is 1 high and centred at -0.5, so its top is at y = 0, level with the flat
        // terrain. Its width of 60 equals the terrain's 30 cells of 2.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        // Yaw 0 faces +Z, where the camera stands, so small yaws keep people turned to it; the
        // farmer's 90 puts him side-on.
        var keeper = Cast.Spawn(Cast.Keeper, new Vector3(-3f, 0f, 0f), 10f);
        var miller = Cast.Spawn(Cast.Miller, new Vector3(-1.5f, 0f, 0.3f), -5f);
        var farmer = Cast.Spawn(Cast.Farmer, new Vector3(0.6f, 0f, 0.8f), 90f);
        var child = Cast.Spawn(Cast.Child, new Vector3(2.6f, 0f, 0.2f), -15f);
        var rival = Cast.Spawn(Cast.Rival, new Vector3(4f, 0f, -0.2f), -30f);
        var horse = HorseFactory.Create(new HorseAppearance(HorseCoat.Chestnut, HorseMarkings.Blaze, Saddled: true, WithRider: false), null, "Brushed horse");
        horse.Root.Transform.SetPositionAndRotation(new Vector3(1.5f, 0f, 2.2f), MathX.Euler(0f, 0f, 0f));

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = closeUp ? 24f : 42f;
        // Has to be on the camera object, because CastStage uses its own Transform as the point
        // people look at.
        var stage = cameraObject.AddComponent<CastStage>();
        if (closeUp)
        {
            // The keeper and, beside him, the rider on the horse: both faces, looking at the camera.
            var mounted = HorseFactory.Create(new HorseAppearance(HorseCoat.Grey, HorseMarkings.None), null, "Mounted horse");
            mounted.Root.Transform.SetPositionAndRotation(keeper.Root.Transform.Position + new Vector3(0.75f, 0f, -0.55f), MathX.Euler(0f, -15f, 0f));
            // The rider is part of the horse rig, not a PersonRig, so CastStage.LookAt cannot hold
            // him and his gaze is set here. The rig must have been made with a rider.
            mounted.RiderLook!.Target = cameraObject.Transform;
            mounted.RiderLook.Weight = 1f;
            var head = keeper.Bone(PersonSkeleton.Head).Position + new Vector3(0.35f, 0.35f, 0f);
            cameraObject.Transform.Position = keeper.Root.Transform.Position + new Vector3(0.5f, 2.05f, 2.6f);
            // Needs the camera's position set first, since the direction is measured from it.
            cameraObject.Transform.Rotation = MathX.LookRotation(head - cameraObject.Transform.Position);
            camera.FieldOfView = 34f;
            stage.Actions = [(keeper, PersonAnimatorController.Talk)];
            stage.Talkers = [keeper];
            stage.LookAt = [keeper];
            return;
        }

        cameraObject.Transform.Position = new Vector3(1.3f, 2f, 8.6f);
        cameraObject.Transform.Rotation = MathX.LookRotation(new Vector3(1.3f, 1.05f, 0f) - cameraObject.Transform.Position);

        // The farmer's brush sticks to his hand while he brushes; the rival's hand holds the led horse's halter.
        var brush = Brush(farmer);
        farmer.Action(PersonAnimatorController.Brush).Ik = brush;
        var led = HorseFactory.Create(new HorseAppearance(HorseCoat.Black, HorseMarkings.Blaze, Saddled: false, WithRider: false), null, "Led horse");
        var rivalTurn = rival.Root.Transform.Rotation;
        // The offset is in the rival's frame. At (4, 0, -0.2) with yaw -30 it gives about (4.21,
        // 1.68, 0.44).
        var halterAt = rival.Root.Transform.Position + Vector3.Transform(new Vector3(0.5f, 1.68f, 0.45f), rivalTurn);
        // In the head bone's frame, and used twice: to place the horse and to place the grip. Both
        // must use the same value or the grip misses the rival's hand.
        var halterLocal = new Vector3(-0.075f, -0.2f, 0.3f);
        // Solves root + turn * (head + halter) = halterAt for the root.
        led.Root.Transform.SetPositionAndRotation(halterAt - Vector3.Transform(HorseFactory.ModelPosition(HorseSkeleton.Head) + halterLocal, rivalTurn), rivalTurn);
        // Puts the hooves back on the ground. The grip keeps its x and z, but its height now comes
        // from the horse's head, not from 1.68.
        led.Root.Transform.Position = new Vector3(led.Root.Transform.Position.X, 0f, led.Root.Transform.Position.Z);
        var halter = new SceneObject("Halter Grip", led.Bone(HorseSkeleton.Head));
        halter.Transform.LocalPosition = halterLocal;
        var hold = new SceneObject("Lead Hands", rival.Root.Transform).AddComponent<StateIK>();
        hold.Body = rival.Body;
        // The target is the grip under the head bone, so the hand follows the head as it moves.
        hold.RightHand = halter.Transform;
        rival.Action(PersonAnimatorController.Lead).Ik = hold;
        stage.Actions =
        [
            (keeper, PersonAnimatorController.Wave),
            (miller, PersonAnimatorController.Talk),
            (farmer, PersonAnimatorController.Brush),
            (child, PersonAnimatorController.Clap),
            (rival, PersonAnimatorController.Lead),
        ];
        stage.Talkers = [miller];
        stage.LookAt = [keeper, miller, child];
    }
}

/// <summary>Starts each person's action on the first frame and keeps the talkers talking and the lookers looking at the camera.</summary>
public sealed class CastStage : Component
{
    /// <summary>
    /// Actions and LookAt are read once, in Start, so later changes to them do nothing; Talkers is
    /// read every frame.
    /// </summary>
    public (PersonRig Person, string State)[] Actions = [];
    public PersonRig[] Talkers = [];
    public PersonRig[] LookAt = [];

    protected override void Start()
    {
        foreach (var (person, state) in Actions)
        {
            person.Action(state).SetAction();
        }

        foreach (var person in LookAt)
        {
            person.LookAt.Target = Transform;
            person.LookAt.Weight = 1f;
        }
    }

    protected override void Update()
    {
        // All talkers share one clock and pause together: at 2.1 seconds they are silent, at 2.7
        // the remainder is 0.1 and they talk again.
        for (int i = 0; i < Talkers.Length; i++)
        {
            // Sentences of about two seconds with a breath between them.
            Talkers[i].Behavior.IsTalking = (Time.ScaledTime % 2.6f) < 2f;
        }
    }
}
