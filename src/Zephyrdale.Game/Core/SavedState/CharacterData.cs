namespace Zephyrdale.Game.Core.SavedState;

/// <summary>The chosen character in the save file.</summary>
public class CharacterData
{
    public int CurrentCharacter;

    public CharacterData(int currentcharacter)
    {
        CurrentCharacter = currentcharacter;
    }
}
