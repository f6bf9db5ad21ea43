namespace Zephyrdale.Game.Core.SavedState;

/// <summary>One weapon: its name and whether it is unlocked.</summary>
public class WeaponSelectionData
{
    public string Name;
    public bool unlock;

    public WeaponSelectionData(bool isunlock)
    {
        Name = "Weapon";
        unlock = isunlock;
    }
}
