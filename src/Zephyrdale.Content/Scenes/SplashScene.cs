using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The first screen: the game's name over a sunset sky while the analytics sender and the
/// advertising start-up flags come up; after a short wait it loads the main menu.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    /// <summary>Seconds the splash stays before the main menu loads.</summary>
    public const float Wait = 1.2f;

    public static void Build(Scene scene)
    {
        new SceneObject("GoogleAnalytics").AddComponent<GoogleAnalytics>();
        new SceneObject("Adds").AddComponent<Adds>();
        new SceneObject("Splash").AddComponent<Splash>().SplashWait = Wait;

        var canvas = Canvas("SplashCanvas");
        var root = canvas.Transform;

        // A sunset sky: thin bands blended between a few key colours, so it reads as a gradient.
        int[] keys = [0x2E4E73, 0x45628A, 0x6F7A96, 0xA98A8C, 0xD99A78, 0xF0B070];
        const int bands = 40;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1) * (keys.Length - 1);
            int k = Math.Min((int)t, keys.Length - 2);
            var color = Vector4.Lerp(Rgb(keys[k]), Rgb(keys[k + 1]), t - k);
            var band = Box($"Sky {i}", root, color);
            // Each band reaches down to the bottom and the next one covers it, so no seam shows between them.
            band.RectTransform.Place(Vector2.Zero, new Vector2(1f, 1f - (i / (float)bands)), Center, Vector2.Zero, Vector2.Zero);
        }

        var halo = Box("Sun halo", root, Rgb(0xFFD58A, 0.35f), 330f);
        halo.RectTransform.Anchor(Bottom, new Vector2(560f, 120f), new Vector2(660f, 660f));
        var sun = Box("Sun", root, Rgb(0xFFE2A0), 190f);
        sun.RectTransform.Anchor(Bottom, new Vector2(560f, 260f), new Vector2(380f, 380f));

        (float X, float Y, float D, int Color)[] hills =
        [
            (-700f, -1270f, 1700f, 0x6E9650), (350f, -1430f, 1900f, 0x648C48), (1150f, -1100f, 1500f, 0x6E9650),
            (-1000f, -1500f, 1800f, 0x4C7A38), (0f, -1750f, 2000f, 0x46723A), (950f, -1480f, 1800f, 0x4C7A38),
        ];
        for (int i = 0; i < hills.Length; i++)
        {
            var (x, y, d, color) = hills[i];
            var hill = Box($"Hill {i}", root, Rgb(color), d * 0.5f);
            hill.RectTransform.Anchor(Bottom, new Vector2(x, y), new Vector2(d, d));
        }

        var block = Group("Title block", root);
        block.SceneObject.AddComponent<PopIn>().Duration = 0.6f;
        var title = Label("Title", block.Transform, "Zephyrdale", 190f, Cream, Center, new Vector2(0f, 230f), new Vector2(1500f, 230f), bold: true);
        title.ShadowColor = TextShadow;
        var rule = Box("Rule", block.Transform, Gold, 4f);
        rule.RectTransform.Anchor(Center, new Vector2(0f, 110f), new Vector2(620f, 8f));
        var tagline = Label("Tagline", block.Transform, "A tale of hooves, meadows and friends", 54f, Cream, Center, new Vector2(0f, 40f), new Vector2(1400f, 80f));
        tagline.ShadowColor = TextShadow;
        var hint = Label("Hint", root, "Saddling the horses…", 38f, Cream, Bottom, new Vector2(0f, 70f), new Vector2(800f, 60f));
        hint.ShadowColor = TextShadow;
    }
}
