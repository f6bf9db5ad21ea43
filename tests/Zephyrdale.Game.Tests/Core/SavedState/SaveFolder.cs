/*
 * Gives save tests a temporary folder to write into and a way to compare two data graphs as text.
 * SaveLoadData.Folder and the log's sinks are static, so the folder object changes both on
 * construction and undoes both on disposal. Hold it in a using declaration, one at a time, because
 * a second live one would redirect the first one's saves.
 */
using Zephyrdale.Engine;
using Zephyrdale.Game.Core.SavedState;

namespace Zephyrdale.Game.Tests.Core.SavedState;

/// <summary>Points the save file at a fresh temporary folder and records the log while a test runs.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Path = Directory.CreateTempSubdirectory("zephyrdale-save-").FullName;
        SaveLoadData.Folder = Path;
        Log.AddSink(LogLines);
    }

    public string Path { get; }

    public string FilePath => Path + "/Tarnwick.Data";

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>
    /// Filters the recorded lines on each access, so a test sees errors logged up to that moment.
    /// </summary>
    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        // The static folder is cleared before the directory goes, so no later save is pointed at a
        // deleted path.
        Log.RemoveSink(LogLines);
        SaveLoadData.Folder = null;
        Directory.Delete(Path, recursive: true);
    }
}

/// <summary>Writes out every value of a graph, one per line, so two graphs compare as text.</summary>
public static class GraphText
{
    public static string Of(GameData d)
    {
        var s = new System.Text.StringBuilder();
        s.AppendLine($"coins {d.m_PlayerData?.PlayerCoins.ToString() ?? "null"}");
        s.AppendLine($"character {d.m_CharacterData?.CurrentCharacter.ToString() ?? "null"}");
        var w = d.m_WeaponData;
        s.AppendLine(w is null ? "weapons null" : $"weapons {w.CurrentLightWeapon} {w.CurrentHeavyWeapon} {w.CurrentRangedWeapon} categories {w.m_Weapons?.Length.ToString() ?? "null"}");
        for (int c = 0; c < (w?.m_Weapons?.Length ?? 0); c++)
        {
            // A null category prints no line, like an empty one, but still counts in the header's
            // length.
            foreach (var ws in w!.m_Weapons![c]?.Weapon ?? [])
            {
                s.AppendLine(ws is null ? $"  {c}: null" : $"  {c}: {ws.Name ?? "null"} {ws.unlock}");
            }
        }

        s.AppendLine($"episode {d.CurrentEpisode} level {d.CurrentLevel} episodes {d.m_EpisodeData?.Length.ToString() ?? "null"}");
        foreach (var e in d.m_EpisodeData ?? [])
        {
            // A null episode keeps a line of its own, so a null and a shorter array give different
            // text.
            s.AppendLine(e is null ? "  null" : $"  episode {e.EpisodeTotalLevel} {e.Unlock} levels {e.m_LevelData?.Length.ToString() ?? "null"}");
            foreach (var l in e?.m_LevelData ?? [])
            {
                s.AppendLine(l is null ? "    null" : $"    {l.LevelSceneName ?? "null"} {l.Unlock}");
            }
        }

        return s.ToString();
    }
}
