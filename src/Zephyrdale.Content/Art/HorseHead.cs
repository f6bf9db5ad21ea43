using System.Numerics;

namespace Zephyrdale.Content.Art;

/// <summary>The shaped parts of the horse's head, added to the head's loft in the head bone's frame.</summary>
internal static class HorseHead
{
    /// <summary>
    /// What makes the tube a horse's head: the round jowl under the cheeks, the soft flared muzzle
    /// with its nostrils and chin, and eyes set into the sides under a brow.
    /// </summary>
    public static void Details(MeshData head, Vector4 headCell)
    {
        var along = ShapeBuilder.FrameAlong(new Vector3(0f, -0.11f, 0.14f), Vector3.UnitY);
        var coat = HorseAtlas.Spot(HorseAtlas.HeadPlain);
        var muzzleCell = new Vector4(headCell.X, headCell.Y + ((headCell.W - headCell.Y) * 0.9f), headCell.Z, headCell.W);

        // The jowl: the wide, round back of the lower jaw.
        ShapeBuilder.Ellipsoid(head, new Vector3(0f, -0.07f, 0.04f), new Vector3(0.085f, 0.075f, 0.1f), 6, 3, coat, along);

        // The muzzle, a little wider than the nose above it, and the chin under it.
        ShapeBuilder.Ellipsoid(head, new Vector3(0f, -0.275f, 0.405f), new Vector3(0.072f, 0.07f, 0.075f), 6, 3, muzzleCell, along);
        ShapeBuilder.Ellipsoid(head, new Vector3(0f, -0.335f, 0.37f), new Vector3(0.045f, 0.03f, 0.045f), 5, 3, muzzleCell, along);

        var nostril = HorseAtlas.Spot(HorseAtlas.Dark);
        foreach (float side in new[] { -1f, 1f })
        {
            var flare = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * side) * along;
            ShapeBuilder.Ellipsoid(head, new Vector3(0.04f * side, -0.275f, 0.47f), new Vector3(0.013f, 0.024f, 0.012f), 4, 3, nostril, flare);

            // The eye looks out to the side from under its brow.
            var outward = ShapeBuilder.FrameAlong(new Vector3(side, 0.1f, 0.35f), Vector3.UnitY);
            ShapeBuilder.Ellipsoid(head, new Vector3(0.078f * side, 0.0f, 0.075f), new Vector3(0.017f, 0.022f, 0.013f), 5, 3, nostril, outward);
        }
    }
}
