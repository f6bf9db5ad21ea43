namespace Zephyrdale.Game.Core.SavedState;

/// <summary>One category of weapons.</summary>
public class WeaponCategoriesData
{
    public WeaponSelectionData[] Weapon;

    /// <summary>A category of <paramref name="size"/> empty entries; the owner fills them in.</summary>
    public WeaponCategoriesData(int size)
    {
        Weapon = new WeaponSelectionData[size];
    }
}
