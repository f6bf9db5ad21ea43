namespace Zephyrdale.Game.Core.SavedState;

/// <summary>One episode: its level count, whether it is open, and its levels.</summary>
public class EpisodeData
{
    public int EpisodeTotalLevel;
    public bool Unlock;
    public LevelData[] m_LevelData;

    /// <summary>An episode of <paramref name="TotalLevel"/> empty level entries; the owner fills them in.</summary>
    public EpisodeData(int TotalLevel, bool isUnlock)
    {
        EpisodeTotalLevel = TotalLevel;
        Unlock = isUnlock;
        m_LevelData = new LevelData[TotalLevel];
    }
}
