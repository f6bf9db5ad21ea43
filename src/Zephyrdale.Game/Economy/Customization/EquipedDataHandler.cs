using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Economy;

/// <summary>A prop on the large and on the small horse model (either may be absent).</summary>
public sealed class Horses
{
    public SceneObject? BigHorseItem;
    public SceneObject? SmallHorseItem;
}

/// <summary>One equippable prop: its objects on the horses, the key of its equipped variant, and its look per variant.</summary>
public sealed class ItemsToBeQuiped
{
    public Horses[] Item = [];
    public string EquipedPref = string.Empty;

    /// <summary>The material the prop wears, and the texture of each variant (by number), so the equipped colour shows from the start.</summary>
    public Material? ItemMaterial;

    public Texture2D?[] Textures = [];
}

/// <summary>
/// Shows on the ridden horses the props equipped in the wardrobe, in the equipped colour, when the
/// scene starts and whenever the wardrobe equips something.
/// </summary>
public class EquipedDataHandler : Component
{
    public ItemsToBeQuiped[] Items = [];

    protected override void Start() => SetEquipedObjects();

    /// <summary>Refreshes the gameplay scene's handler, where there is one.</summary>
    public static void Refresh()
    {
        if (GameManager.Instance?.EquipedDataHandler is EquipedDataHandler handler && handler.IsAlive())
        {
            handler.SetEquipedObjects();
        }
        else
        {
            SceneObject.FindFirstObjectOfType<EquipedDataHandler>()?.SetEquipedObjects();
        }
    }

    public void SetEquipedObjects()
    {
        foreach (var entry in Items)
        {
            // A number that is no variant of the row reads as nothing worn, as the wardrobe reads it.
            int equipped = SoundValue.Index(Prefs.GetInt(entry.EquipedPref), entry.Textures.Length);
            bool shown = equipped != 0;
            foreach (var horse in entry.Item)
            {
                EconomyCalls.Show(horse.BigHorseItem, shown);
                EconomyCalls.Show(horse.SmallHorseItem, shown);
            }

            if (shown && entry.ItemMaterial is not null && entry.Textures[equipped] is { } texture)
            {
                entry.ItemMaterial.SetTexture("_BaseMap", texture);
            }
        }
    }
}
