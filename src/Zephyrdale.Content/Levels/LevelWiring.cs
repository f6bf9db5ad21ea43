using Zephyrdale.Engine;
using Zephyrdale.Engine.Storage;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;

namespace Zephyrdale.Content.Levels;

/// <summary>Builds the real "GamePlay" scene without running it and walks or prints one level's chain.</summary>
public static class LevelWiring
{
    /// <summary>The printed chain of level <paramref name="index"/> (0 to 14), headed by its row of the table.</summary>
    public static string Print(int index)
    {
        if (index < 0 || index >= LevelTable.Rows.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"levels are numbered 0 to {LevelTable.Rows.Length - 1}");
        }

        var runtime = new Runtime(PreferencesStore.InMemory());
        try
        {
            GameScenes.RegisterAll(runtime);
            runtime.Scenes.LoadNow(SceneNames.GamePlay);
            var graph = LevelGraph.Walk(ActivityManager.Instance!.Activity[index].m_Activity!);
            var row = LevelTable.Rows[index];
            return $"Level {index} \"{row.Title}\" (scene object \"{graph.Level.Name}\"): {row.HelpTxt}{System.Environment.NewLine}{LevelPrinter.Print(graph)}";
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
