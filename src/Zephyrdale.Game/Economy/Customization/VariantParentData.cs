using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// One category row: the bases of its preference keys and its variants. With <see cref="ItemName"/>
/// N, <see cref="SelectedItem"/> S and <see cref="EquipedItem"/> E, N followed by v holds 1 once
/// variant v is bought, S followed by v is 1 for the selected variant only, and E holds the
/// equipped variant's number.
/// </summary>
public class VariantParentData : Component
{
    public string ItemName = string.Empty;
    public string EquipedItem = string.Empty;
    public string SelectedItem = string.Empty;
    public CustomizationVariantData[] Variants = [];

    protected override void Awake()
    {
        // Variant 0 (nothing worn) starts selected.
        if (!Prefs.HasKey(SelectedKey(0)))
        {
            Prefs.SetInt(SelectedKey(0), 1);
        }
    }

    public string OwnedKey(int variant) => ItemName + variant.ToString(CultureInfo.InvariantCulture);

    public string SelectedKey(int variant) => SelectedItem + variant.ToString(CultureInfo.InvariantCulture);

    /// <summary>Variant 0 is always owned; another once its key is not 0.</summary>
    public bool IsOwned(int variant) => variant == 0 || Prefs.GetInt(OwnedKey(variant)) != 0;

    public bool IsSelected(int variant) => Prefs.GetInt(SelectedKey(variant)) != 0;

    /// <summary>The stored equipped variant, or 0 when the stored number is not one of this row's.</summary>
    public int Equipped => SoundValue.Index(Prefs.GetInt(EquipedItem), Variants.Length);

    /// <summary>Makes <paramref name="variant"/> the selected and equipped one, all flags in one write.</summary>
    public void Select(int variant)
    {
        using var batch = Prefs.Batch();
        for (int v = 0; v < Variants.Length; v++)
        {
            Prefs.SetInt(SelectedKey(v), 0);
        }

        Prefs.SetInt(SelectedKey(variant), 1);
        Prefs.SetInt(EquipedItem, variant);
    }
}
