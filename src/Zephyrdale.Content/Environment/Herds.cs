using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Levels;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Environment;

/// <summary>
/// The valley's loose horses: a few in the paddock by the barn and a larger herd on the north
/// pasture, unsaddled, of mixed coats, grazing (<see cref="HerdHorse"/>). Horses of one coat share
/// their meshes and material, so the renderer draws each coat's parts instanced.
/// </summary>
public static class Herds
{
    private static readonly HorseCoat[] Coats = [HorseCoat.Bay, HorseCoat.Chestnut, HorseCoat.Grey, HorseCoat.Black, HorseCoat.Palomino, HorseCoat.Spotted];

    private static readonly HorseMarkings[] Marks = [HorseMarkings.Blaze, HorseMarkings.None, HorseMarkings.SockFrontLeft, HorseMarkings.None, HorseMarkings.Blaze | HorseMarkings.SockHindLeft, HorseMarkings.None];

    /// <summary>The herds under <paramref name="parent"/>; returns every horse.</summary>
    public static List<HerdHorse> Build(Transform parent)
    {
        var root = new SceneObject("Herds", parent);
        var horses = new List<HerdHorse>();
        var paddock = RidingGround.PaddockCenter;
        Herd(root.Transform, "Paddock Herd", paddock, MathF.Min(RidingGround.PaddockSize.X, RidingGround.PaddockSize.Y) * 0.42f, 3, 0, horses);
        Herd(root.Transform, "North Pasture Herd", Places.NorthPasture.Position + new Vector3(-4f, 0f, 8f), 14f, 5, 3, horses);
        return horses;
    }

    private static void Herd(Transform parent, string name, Vector3 centre, float radius, int count, int first, List<HerdHorse> into)
    {
        var group = new SceneObject(name, parent);
        var random = new Random(name.Length * 7919);
        for (int i = 0; i < count; i++)
        {
            int k = (first + i) % Coats.Length;
            var rig = HorseFactory.Create(new HorseAppearance(Coats[k], Marks[k], Saddled: false, WithRider: false), group.Transform, $"{Coats[k]} mare");
            float angle = (i * MathF.Tau / count) + (random.NextSingle() * 0.8f);
            float r = radius * (0.25f + (0.45f * random.NextSingle()));
            var at = centre + new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
            at.Y = RidingGround.HeightAt(at.X, at.Z);
            rig.Root.Transform.SetPositionAndRotation(at, MathX.Euler(0f, random.NextSingle() * 360f, 0f));
            var horse = rig.Root.AddComponent<HerdHorse>();
            horse.Pasture = new Vector3(centre.X, RidingGround.HeightAt(centre.X, centre.Z), centre.Z);
            horse.PastureRadius = radius;
            // About half of each herd shies from a galloping rider; the rest graze on.
            horse.Skittish = i % 2 == 0;
            horse.Seed = (first * 31) + i + 1;
            horse.GroundHeight = RidingGround.HeightAt;
            horse.Animator = rig.Animator;
            horse.Legs = rig.Grounder;
            horse.Tail = rig.Bone(HorseSkeleton.Tail1);
            into.Add(horse);
        }
    }
}
