using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Stable;

/// <summary>
/// A horse's build: its overall size, how broad it is for that size, and the size of its head and
/// hooves against the body. The size and breadth scale the model (the breadth only across the
/// body, so the legs still swing in their plane); head and hooves scale their own bones evenly,
/// which the gaits, turning those bones only, leave alone.
/// </summary>
public readonly record struct HorseBuild(float Size, float Breadth, float Head = 1f, float Hooves = 1f)
{
    public static HorseBuild Standard => new(1f, 1f);

    public Vector3 Scale => new(Size * Breadth, Size, Size);

    /// <summary>Gives <paramref name="rig"/> this build, times <paramref name="extra"/> overall.</summary>
    public void Apply(HorseRig rig, float extra = 1f)
    {
        ArgumentNullException.ThrowIfNull(rig);
        rig.Root.Transform.LocalScale = Scale * extra;
        rig.Bone(HorseSkeleton.Head).LocalScale = new Vector3(Head);
        foreach (var hoof in rig.Hooves)
        {
            hoof.LocalScale = new Vector3(Hooves);
        }
    }
}

/// <summary>One horse of the stable: name, looks, build, how it rides, and price.</summary>
public sealed record StableHorse(string Name, HorseAppearance Look, HorseBuild Build, HorseBreed Breed, int Price, bool InGems, string Blurb);

/// <summary>The horses on offer in the stable, in display order (their position is what "Player" stores).</summary>
public static class StableHorses
{
    public static IReadOnlyList<StableHorse> All { get; } =
    [
        new("Pip", new HorseAppearance(HorseCoat.Palomino, HorseMarkings.Blaze | HorseMarkings.SockFrontLeft) { SaddleCloth = new(0.62f, 0.16f, 0.2f), Seed = 3 }, new HorseBuild(0.78f, 1.22f, 1.12f, 1.1f), Breeds.Pony, 0, false, "A sturdy little pony"),
        new("Bramble", new HorseAppearance(HorseCoat.Piebald, HorseMarkings.AllSocks) { SaddleCloth = new(0.2f, 0.42f, 0.2f), Seed = 11 }, new HorseBuild(0.93f, 1.24f, 1.06f, 1.12f), Breeds.Cob, 600, false, "A stocky cob"),
        new("Swift", new HorseAppearance(HorseCoat.Black, HorseMarkings.SockHindLeft) { SaddleCloth = new(0.85f, 0.75f, 0.3f), Seed = 5 }, new HorseBuild(1.06f, 0.84f, 0.92f, 0.9f), Breeds.Racer, 1500, false, "A slender racer"),
        new("Atlas", new HorseAppearance(HorseCoat.Bay, HorseMarkings.AllSocks | HorseMarkings.Blaze) { SaddleCloth = new(0.3f, 0.2f, 0.5f), Seed = 17, Feathered = true }, new HorseBuild(1.14f, 1.32f, 1.08f, 1.3f), Breeds.Draught, 40, true, "A gentle heavy draught horse"),
        new("Freckles", new HorseAppearance(HorseCoat.Spotted, HorseMarkings.None) { SaddleCloth = new(0.15f, 0.35f, 0.6f), Seed = 23 }, new HorseBuild(1f, 1f), Breeds.Spotted, 2500, false, "A spotted trail horse"),
        new("Mist", new HorseAppearance(HorseCoat.Grey, HorseMarkings.None) { SaddleCloth = new(0.55f, 0.1f, 0.35f), Seed = 29 }, new HorseBuild(1.02f, 0.95f), Breeds.Grey, 60, true, "A dappled grey"),
    ];

    /// <summary>
    /// The position of the horse the player rides: the stored choice, or the first horse when the
    /// stored one is not in the stable or not owned.
    /// </summary>
    public static int Ridden
    {
        get
        {
            int p = Game.Economy.Stable.Chosen(All.Count);
            return Game.Economy.Stable.IsOwned(p, p) ? p : 0;
        }
    }

    /// <summary>The stable's list in the form the selection screen keeps it.</summary>
    public static HorseDetails[] Details()
    {
        var details = new HorseDetails[All.Count];
        for (int i = 0; i < All.Count; i++)
        {
            var h = All[i];
            details[i] = new HorseDetails { HorseIndex = i, HorsePrice = h.Price, BuyWithGems = h.InGems, HorseName = h.Name };
        }

        return details;
    }

    /// <summary>Builds horse <paramref name="position"/> under <paramref name="parent"/> at its build's size, without a rider.</summary>
    public static HorseRig Display(int position, Transform parent, string name)
    {
        var h = All[position];
        var rig = HorseFactory.Create(h.Look with { WithRider = false }, parent, name);
        h.Build.Apply(rig);
        return rig;
    }
}
