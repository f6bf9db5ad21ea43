using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Stable;

/// <summary>Dresses horses in the tack the player has equipped, through one <see cref="EquipedDataHandler"/> per scene.</summary>
public static class Wardrobe
{
    /// <summary>
    /// Hangs every tack category on each of <paramref name="rigs"/> and makes the handler that
    /// shows the equipped ones (in their colour) when the scene starts. Returns the holders,
    /// by rig and then by category.
    /// </summary>
    public static (EquipedDataHandler Handler, SceneObject[][] Holders) Dress(IReadOnlyList<HorseRig> rigs, string name = "EquipedDataHandler")
    {
        ArgumentNullException.ThrowIfNull(rigs);
        var categories = HorseTack.Categories;
        var holders = new SceneObject[rigs.Count][];
        for (int r = 0; r < rigs.Count; r++)
        {
            holders[r] = new SceneObject[categories.Count];
            for (int c = 0; c < categories.Count; c++)
            {
                holders[r][c] = HorseTack.Dress(rigs[r], c);
            }
        }

        var handler = new SceneObject(name).AddComponent<EquipedDataHandler>();
        handler.Items = new ItemsToBeQuiped[categories.Count];
        for (int c = 0; c < categories.Count; c++)
        {
            var horses = new Horses[rigs.Count];
            for (int r = 0; r < rigs.Count; r++)
            {
                horses[r] = new Horses { BigHorseItem = holders[r][c] };
            }

            handler.Items[c] = new ItemsToBeQuiped
            {
                Item = horses,
                EquipedPref = categories[c].EquipedItem,
                ItemMaterial = categories[c].Material,
                Textures = categories[c].Textures,
            };
        }

        return (handler, holders);
    }
}
