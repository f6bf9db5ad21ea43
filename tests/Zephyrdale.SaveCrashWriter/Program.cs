using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Game.Core.SavedState;

// Usage: Zephyrdale.SaveCrashWriter <folder>
// Saves the game data in <folder> over and over, continuing from the coin count it finds. Every
// save sets the coins, the character and the name of level 1 to the same number n, so a reopen
// can tell one whole save from a torn one. The crash test kills it with SIGKILL at random moments.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zephyrdale.SaveCrashWriter <folder>");
    return 2;
}

Log.AddSink(new ConsoleLogSink());
SaveLoadData.Folder = args[0];
var data = SaveLoadData.FileCheck() ? SaveLoadData.LoadData() ?? new GameData() : new GameData();
int n = data.m_PlayerData.PlayerCoins;
Save(data, ++n);
Console.Out.WriteLine("ready");
Console.Out.Flush();

while (true)
{
    Save(data, ++n);
}

static void Save(GameData data, int n)
{
    data.m_PlayerData.PlayerCoins = n;
    data.m_CharacterData.CurrentCharacter = n;
    data.m_EpisodeData[0].m_LevelData[0].LevelSceneName = "Level" + n.ToString(CultureInfo.InvariantCulture);
    if (!SaveLoadData.SaveData(data))
    {
        Environment.Exit(1);
    }
}
