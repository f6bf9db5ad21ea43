using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art.People;

/// <summary>
/// The face of the mounted rider: the people's face (eyes that the look-at turns, brows, nose and a
/// mouth that talks) at the rider's head size, on objects of its own under the rider's head with the
/// people's palette, so the horse's coat atlas stays as it is.
/// </summary>
public static class RiderFace
{
    public const string EyeL = "RiderEyeL";
    public const string EyeR = "RiderEyeR";
    public const string Mouth = "RiderMouth";
    public const string Features = "RiderFaceFeatures";

    /// <summary>The rider's head is a little smaller than a person's and sits lower on its bone.</summary>
    public const float Scale = 0.9f;

    public static readonly Vector3 Origin = new(0f, -0.035f, 0.007f);

    /// <summary>The colours the face is painted in (the rider's skin and dark hair).</summary>
    public static readonly PersonLook Look = new("Rider")
    {
        Skin = new Vector3(0.87f, 0.66f, 0.52f),
        HairColour = new Vector3(0.08f, 0.08f, 0.09f),
    };

    private static readonly Lazy<(Mesh Features, Mesh Eye, Mesh Mouth, Material Material)> _shared = new(Make);

    /// <summary>Puts the face on <paramref name="head"/> and returns its talking and blinking part (no speaker or voice yet).</summary>
    public static PersonFace Attach(Transform head, SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(head);
        ArgumentNullException.ThrowIfNull(owner);
        var shared = _shared.Value;
        var features = new SceneObject(Features, head);
        ModelMeshes.Attach(features, shared.Features, shared.Material);
        var eyes = new Transform[2];
        string[] names = [EyeL, EyeR];
        string[] bones = [PersonSkeleton.EyeL, PersonSkeleton.EyeR];
        for (int i = 0; i < 2; i++)
        {
            var eye = new SceneObject(names[i], head);
            eye.Transform.LocalPosition = PersonMeshes.FacePoint(bones[i], Scale, Origin);
            ModelMeshes.Attach(eye, shared.Eye, shared.Material);
            eyes[i] = eye.Transform;
        }

        var mouth = new SceneObject(Mouth, head);
        mouth.Transform.LocalPosition = PersonMeshes.FacePoint(PersonSkeleton.Mouth, Scale, Origin);
        ModelMeshes.Attach(mouth, shared.Mouth, shared.Material);
        var face = owner.AddComponent<PersonFace>();
        face.Eyes = eyes;
        face.Mouth = mouth.Transform;
        return face;
    }

    /// <summary>Triangles the face adds to a horse with its rider.</summary>
    public static int TriangleCount
    {
        get
        {
            var s = _shared.Value;
            return (s.Features.Triangles.Length + (2 * s.Eye.Triangles.Length) + s.Mouth.Triangles.Length) / 3;
        }
    }

    private static (Mesh, Mesh, Mesh, Material) Make()
    {
        var features = new MeshData(Features);
        var eyeL = new MeshData(EyeL);
        var eyeR = new MeshData("RiderEyeUnused");
        var mouth = new MeshData(Mouth);
        PersonMeshes.Face(features, eyeL, eyeR, mouth, Scale, Origin, lean: true);
        var material = new Material("RiderFace") { MainTexture = PersonPalette.Paint(Look), Color = Vector4.One };
        return (features.ToMesh(), eyeL.ToMesh(), mouth.ToMesh(), material);
    }
}
