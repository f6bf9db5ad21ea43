using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Storage;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>The whole game, headless on a 1280x720 screen, and the player's ways through its menus.</summary>
internal static class FrontEnd
{
    /// <summary>A host with every scene of the game registered, on <paramref name="preferences"/> when given.</summary>
    public static HeadlessHost NewHost(float frameTime = 1f / 60f, PreferencesStore? preferences = null)
    {
        var host = new HeadlessHost(frameTime, preferences);
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(host.Runtime);
        return host;
    }

    public static bool Shown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Presses a button once it can be pressed, closing any advertisement page in the way first.</summary>
    public static void Press(HeadlessHost host, string name, int maxFrames = 900)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (AdPanel.Current.IsAlive())
            {
                if (UiTestDriver.CanClick(host.Runtime, "CloseButton"))
                {
                    UiTestDriver.Click(host, "CloseButton");
                    continue;
                }
            }
            else if (UiTestDriver.CanClick(host.Runtime, name))
            {
                UiTestDriver.Click(host, name);
                return;
            }

            host.Step();
        }

        throw new Xunit.Sdk.XunitException($"\"{name}\" never became pressable.");
    }
}
