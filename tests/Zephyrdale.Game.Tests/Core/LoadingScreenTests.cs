/*
 * Runs two frontend components in a headless host: a loading screen that takes the game from one
 * scene to another, and an interface element that changes parent after a delay. Each test builds
 * its scene in a callback, steps the host by hand and checks the state between steps, so the
 * results depend on the exact number of steps.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Core;

public class LoadingScreenTests
{
    /// <summary>
    /// Only remembers the volume it is given. It starts at 0, so reading 1 later shows that the
    /// loading script set it.
    /// </summary>
    private sealed class Music : Component, IMusicSource
    {
        public float MusicVolume { get; set; }
    }

    [Fact]
    public void The_menu_loading_screen_turns_the_music_up_resets_time_and_shows_progress_until_the_scene_replaces_it()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.LoadFrames = 3;
        Music music = null!;
        host.Register("LevelSelection", _ =>
        {
            music = new SceneObject("Music").AddComponent<Music>();
            SceneObject.DontDestroyOnLoad(music.SceneObject);
            var screen = new SceneObject("LoadingScreen").AddComponent<LoadingScript>();
            screen.loading = new SceneObject("loading");
            screen.loading.SetActive(false);
            screen.slider = new SceneObject("slider", screen.loading.Transform).AddComponent<Slider>();
            screen.loadingText = new SceneObject("text", screen.loading.Transform).AddComponent<TextElement>();
        });
        // Counts runs of the gameplay scene's builder, which lets the loop below stop at the step
        // that brings the new scene in.
        int built = 0;
        host.Register(SceneNames.GamePlay, _ => built++);
        host.Load("LevelSelection");
        host.Step();
        // Stops time as a paused game would, so that LoadScene has to set the scale back to 1.
        host.Runtime.Time.TimeScale = 0f;

        var loader = LoadingScript.Instance!;
        loader.LoadScene(SceneNames.GamePlay);
        Assert.Equal(1f, music.MusicVolume);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.True(loader.loading!.ActiveSelf);
        var bar = new List<float>();
        var text = new List<string>();
        while (built == 0)
        {
            // Sampled before each step. With three load frames there are three samples, the last
            // after one frame of progress: 1/3, shown as 33%.
            bar.Add(loader.slider!.Value);
            text.Add(loader.loadingText!.Text);
            host.Step();
        }

        Assert.Equal(["0%", "0%", "33%"], text);
        Assert.Equal(0.3333f, bar[^1], 3);
        Assert.Equal(SceneNames.GamePlay, SceneManager.GetActiveScene()!.Name);
        // The loader was built in the old scene and not kept across loads, so it goes when the new
        // scene comes in.
        Assert.False(loader.IsAlive());
    }

    [Fact]
    public void A_gathered_element_moves_into_the_gameplay_container_after_its_time_keeping_its_place()
    {
        using var host = new HeadlessHost(0.1f);
        UIGathering item = null!;
        SceneObject container = null!;
        host.LoadBuilt(_ =>
        {
            container = new SceneObject("GamePlayUI");
            // The container sits off the origin on purpose: if the element kept its local position
            // on moving in, it would end at (6, 2, 3) instead of (1, 2, 3).
            container.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
            new SceneObject("UIManager").AddComponent<UIManager>().GamePlayUI = container;
            item = new SceneObject("Hint").AddComponent<UIGathering>();
            item.time = 0.5f;
            item.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        });
        // Five steps of 0.1 only just reach the 0.5 set above and the element must still be
        // without a parent; two more steps must have moved it.
        host.Step(5);
        Assert.Null(item.Transform.Parent);
        host.Step(2);
        Assert.Same(container.Transform, item.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), item.Transform.Position);
    }
}
