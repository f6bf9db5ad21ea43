namespace Zephyrdale.Game.Core.SavedState;

/// <summary>The current weapon of each kind and the unlock table of two categories of five weapons.</summary>
public class WeaponData
{
    public int CurrentLightWeapon;
    public int CurrentHeavyWeapon;
    public int CurrentRangedWeapon;
    public WeaponCategoriesData[] m_Weapons;

    /// <summary>Two categories of five weapons each; the first weapon of each category is unlocked.</summary>
    public WeaponData()
    {
        CurrentLightWeapon = 0;
        CurrentHeavyWeapon = 0;
        CurrentRangedWeapon = 0;
        m_Weapons = new WeaponCategoriesData[2];
        for (int c = 0; c < m_Weapons.Length; c++)
        {
            var category = new WeaponCategoriesData(5);
            for (int w = 0; w < category.Weapon.Length; w++)
            {
                category.Weapon[w] = new WeaponSelectionData(w == 0);
            }

            m_Weapons[c] = category;
        }
    }
}
