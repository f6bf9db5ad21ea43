using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.MenuKit;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The first screen: the game's name over a sunset sky while the analytics sender and the
/// advertising start-up flags come up; after a short wait it loads the main menu.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    /// <summary>Seconds the splash stays before the main menu loads.</summary>
    public const float Wait = 2.5f;

    public static void Build(Scene scene)
    {
        new SceneObject("GoogleAnalytics").AddComponent<GoogleAnalytics>();
        new SceneObject("Adds").AddComponent<Adds>();
        new SceneObject("Splash").AddComponent<Splash>().SplashWait = Wait;

        var canvas = Canvas("SplashCanvas");
        var root = canvas.Transform;
        var sky = Box("Sky", root, Rgb(0x2E4E73));
        sky.RectTransform.Stretch();
        var glow = Box("Sunset", root, Rgb(0xF0A45A, 0.85f), 900f);
        glow.RectTransform.Anchor(Bottom, new Vector2(0f, -700f), new Vector2(1800f, 1800f));
        var hill = Box("Hill", root, Rgb(0x4F7F3A), 600f);
        hill.RectTransform.Anchor(Bottom, new Vector2(-300f, -900f), new Vector2(2600f, 1200f));
        var hill2 = Box("Far hill", root, Rgb(0x3E6A2F), 700f);
        hill2.RectTransform.Anchor(Bottom, new Vector2(700f, -1050f), new Vector2(2200f, 1300f));

        var block = Group("Title block", root);
        block.SceneObject.AddComponent<PopIn>().Duration = 0.8f;
        var title = Label("Title", block.Transform, "Zephyrdale", 180f, Cream, Center, new Vector2(0f, 90f), new Vector2(1500f, 220f), bold: true);
        title.ShadowColor = TextShadow;
        var tagline = Label("Tagline", block.Transform, "A tale of hooves, meadows and friends", 52f, Rgb(0xFFE6B8), Center, new Vector2(0f, -40f), new Vector2(1400f, 80f));
        tagline.ShadowColor = TextShadow;
        var shoe = Badge("Horseshoe", block.Transform, Gold, "U", Center, new Vector2(0f, -170f), 110f);
        shoe.OutlineColor = Rim;
        Label("Hint", root, "Loading the stables…", 36f, Cream, Bottom, new Vector2(0f, 70f), new Vector2(800f, 60f));
    }
}
