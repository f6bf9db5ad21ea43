using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Stable;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The horse the player rides in a level: the one chosen in the stable (the first horse when the
/// stored choice is not in the stable), in its build, wearing the equipped tack from the level's
/// start. The first four levels ride the pony set: the same horse, no larger than a pony.
/// </summary>
public static class RiddenHorse
{
    /// <summary>The largest size of a horse in the pony set (a pony stays as it is).</summary>
    public const float PonySetSize = 0.88f;

    /// <summary>Builds the ridden horse for <paramref name="game"/>; <paramref name="tack"/> are its tack holders, one per category.</summary>
    public static PlayerRig.Parts Build(GameManager game, out SceneObject[] tack)
    {
        var horse = StableHorses.All[StableHorses.Ridden];
        var player = PlayerRig.Build(game, look: horse.Look);
        bool pony = PlayerSelect.SetFor(Prefs.GetInt(PrefKeys.Activity)) == 0;
        float set = pony ? MathF.Min(1f, PonySetSize / horse.Build.Size) : 1f;
        var scale = horse.Build.Scale * set;
        horse.Build.Apply(player.Model, set);

        // The body's capsule follows the horse's size (its length and height; the breadth only widens it a little).
        if (player.Root.GetComponent<CapsuleCollider>() is { } capsule)
        {
            float size = horse.Build.Size * set;
            capsule.Center = new Vector3(capsule.Center.X, capsule.Center.Y * size, capsule.Center.Z * size);
            capsule.Height *= size;
            capsule.Radius *= MathF.Min(scale.X, 1.15f * size);
        }

        // It rides as its breed, with the gait clips paced to its size so the hooves keep their hold.
        player.Character.Breed = horse.Breed;
        player.Character.m_Pace = HorseAnimatorController.Pace(horse.Breed, horse.Build.Size * set);

        var (handler, holders) = Wardrobe.Dress([player.Model]);
        game.EquipedDataHandler = handler;
        tack = holders[0];
        return player;
    }
}
