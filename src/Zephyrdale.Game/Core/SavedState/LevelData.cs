namespace Zephyrdale.Game.Core.SavedState;

/// <summary>One level: the scene it plays in and whether it is open.</summary>
public class LevelData
{
    public string LevelSceneName;
    public bool Unlock;

    public LevelData(string sceneName, bool isUnlock)
    {
        LevelSceneName = sceneName;
        Unlock = isUnlock;
    }
}
