using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Stable;

/// <summary>
/// The round wooden stand the stable and the wardrobe show a horse on, in the menu paddock: a
/// turntable that turns on its own, a holder the player spins by dragging, and the close camera.
/// </summary>
public static class DisplayStand
{
    // Built once for the whole process and never changed after; Lazy's lock makes it safe to share between games on several threads.
    private static readonly Lazy<Mesh> s_Mesh = new(StandMesh);

    /// <summary>Where the stand is (on the paddock's ground).</summary>
    public static Vector3 Position => Paddock.Ground(Paddock.HorsesAt);

    /// <summary>Builds the paddock, the stand and the camera; returns the holder to put horses under.</summary>
    public static Transform Build(bool turning)
    {
        Paddock.Weather();
        Paddock.Build(null, 40f, 22);

        var stand = new SceneObject("Stand");
        stand.Transform.Position = Position;
        stand.AddComponent<MeshFilter>().Mesh = s_Mesh.Value;
        stand.AddComponent<MeshRenderer>().Material = new Material("Stand") { Color = new Vector4(0.55f, 0.38f, 0.24f, 1f) };

        var table = new SceneObject("Turntable", stand.Transform);
        table.Transform.LocalPosition = new Vector3(0f, 0.16f, 0f);
        table.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.1f);
        if (turning)
        {
            table.AddComponent<rotate>();
        }

        var holder = new SceneObject("HorseHolder", table.Transform);
        holder.AddComponent<RotateAble>().Speed = 3f;

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.FarClip = 200f;
        cameraObject.Transform.Position = Position + new Vector3(-1.7f, 1.45f, -4.9f);
        cameraObject.Transform.LookAt(Position + new Vector3(0f, 0.95f, 0f));
        return holder.Transform;
    }

    /// <summary>The area behind the UI that turns a drag into the "Mouse X" axis, for spinning the horse.</summary>
    public static void DragArea(Transform root)
    {
        var look = Box("SpinArea", root, Clear, raycast: true);
        look.RectTransform.Stretch();
        look.SceneObject.AddComponent<LookArea>();
    }

    private static Mesh StandMesh()
    {
        var m = new MeshData("Stand");
        var up = ShapeBuilder.FrameAlong(Vector3.UnitY, Vector3.UnitZ);
        ShapeBuilder.Loft(m, [new LoftRing(new Vector3(0f, 0f, 0f), 1.75f, 1.75f, up), new LoftRing(new Vector3(0f, 0.12f, 0f), 1.7f, 1.7f, up), new LoftRing(new Vector3(0f, 0.16f, 0f), 1.6f, 1.6f, up)], 24, new Vector4(0f, 0f, 1f, 1f), capStart: false, capEnd: true, capDepth: 0f);
        return m.ToMesh();
    }
}
