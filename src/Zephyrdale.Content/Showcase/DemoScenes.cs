using Zephyrdale.Content.Race;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Showcase;

/// <summary>
/// Registers the scenes that show one part of the game on its own — the showcase, the paddock,
/// the villagers and their faces, the story stages, the task demos, the race day, the valley's
/// views and the close-ups — after the game's own scenes. The executable calls this once at
/// start-up, so every <c>--scene</c> name keeps opening; the game's flow never loads them.
/// </summary>
public static class DemoScenes
{
    public const string Showcase = ShowcaseScene.Name;

    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Showcase, ShowcaseScene.Build);
        runtime.Scenes.Register(HorsePaddockScene.Name, HorsePaddockScene.Build);
        runtime.Scenes.Register(VillagersScene.Name, VillagersScene.BuildWide);
        runtime.Scenes.Register(VillagersScene.FacesName, VillagersScene.BuildFaces);
        runtime.Scenes.Register(StoryStage.CutsceneName, StoryStage.BuildCutscene);
        runtime.Scenes.Register(StoryStage.TalkName, StoryStage.BuildTalk);
        TaskDemoScenes.Register(runtime);
        RaceDay.Register(runtime);
        ValleyViews.Register(runtime);
        CloseUpStage.Register(runtime);
    }
}
