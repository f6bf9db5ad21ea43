using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.MenuKit;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The main menu over a sunny paddock: play, more games, rate us and the privacy policy, the
/// sound switch and the volume slider, the menu music and the loading screen.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        Paddock.Weather();
        Paddock.Build(null, 40f, 22);
        Paddock.Horses(null);
        Paddock.MenuCamera();

        var clickSource = new SceneObject("ButtonSounds").AddComponent<AudioSource>();
        clickSource.PlayOnAwake = false;
        Music();

        var canvas = Canvas("MenuCanvas");
        var root = canvas.Transform;

        var titleBlock = Group("Title block", root);
        titleBlock.SceneObject.AddComponent<PopIn>().Duration = 0.6f;
        var title = Label("Title", titleBlock.Transform, "Zephyrdale", 150f, Cream, Top, new Vector2(0f, -70f), new Vector2(1400f, 190f), bold: true);
        title.ShadowColor = TextShadow;
        var tagline = Label("Tagline", titleBlock.Transform, "Saddle up, the valley is waiting", 46f, Rgb(0xFFE6B8), Top, new Vector2(0f, -250f), new Vector2(1200f, 70f));
        tagline.ShadowColor = TextShadow;

        var panel = Panel("MenuPanel", root, new Vector2(700f, 560f), string.Empty, new Vector2(0f, -120f));
        panel.SceneObject.AddComponent<PopIn>().Delay = 0.1f;
        var play = Button("PlayButton", panel.Transform, "Play", Meadow, Top, new Vector2(0f, -50f), new Vector2(560f, 150f), 72f);
        var more = Button("MoreGamesButton", panel.Transform, "More Games", Sky, Top, new Vector2(0f, -230f), new Vector2(560f, 100f));
        var rate = Button("RateUsButton", panel.Transform, "Rate Us", Sunset, Top, new Vector2(0f, -350f), new Vector2(560f, 100f));
        var privacy = Button("PrivacyPolicyButton", panel.Transform, "Privacy Policy", WoodLight, Bottom, new Vector2(0f, 30f), new Vector2(400f, 70f), 32f);

        var locked = Panel("LockedPanel", root, new Vector2(760f, 380f), "Locked");
        Label("LockedText", locked.Transform, "Finish the earlier rides to open this one.", 44f, Cream, Center, new Vector2(0f, -20f), new Vector2(640f, 160f));
        locked.SceneObject.SetActive(false);

        var menu = new SceneObject("Menuscript").AddComponent<Menuscript>();
        menu.menupanel = panel.SceneObject;
        menu.LockedPanel = locked.SceneObject;
        menu.AudioSource = clickSource;
        menu.btnSound = MenuSounds.Click;
        play.OnClick.Persistent.Add(menu.play);
        more.OnClick.Persistent.Add(menu.moreGames);
        rate.OnClick.Persistent.Add(menu.rateUs);
        privacy.OnClick.Persistent.Add(menu.privacypolicy);

        SoundCard(root);
        Loader(root);
    }

    /// <summary>The menu music player (the first one of the run keeps playing; later copies remove themselves).</summary>
    public static void Music()
    {
        var musicObject = new SceneObject("Music");
        var music = musicObject.AddComponent<AudioSource>();
        music.Clip = MenuSounds.Tune;
        music.Loop = true;
        musicObject.AddComponent<MusicManager>();
    }

    /// <summary>The loading screen of a menu: its panel, bar and percentage, and the <see cref="LoadingScript"/>.</summary>
    public static LoadingScript Loader(Transform root)
    {
        var (panel, bar, percent) = LoadingPanel(root);
        var loader = new SceneObject("LoadingScript").AddComponent<LoadingScript>();
        loader.loading = panel;
        loader.slider = bar;
        loader.loadingText = percent;
        return loader;
    }

    private static void SoundCard(Transform root)
    {
        var card = Box("SoundPanel", root, Wood, 28f, raycast: true);
        card.OutlineWidth = 4f;
        card.OutlineColor = Rim;
        card.RectTransform.Anchor(BottomLeft, new Vector2(40f, 40f), new Vector2(560f, 250f));
        card.SceneObject.AddComponent<PopIn>().Delay = 0.2f;
        Label("SoundTitle", card.Transform, "Sound", 44f, Cream, Top, new Vector2(0f, -16f), new Vector2(500f, 60f), bold: true);

        // The slider is made first so that the switch, updated after it, has the last word at start:
        // a muted game stays muted when the menu opens.
        var volume = new SceneObject("VolumeSettings").AddComponent<soundManager>();
        Label("VolumeLabel", card.Transform, "Volume", 34f, Rgb(0xFFE6B8), BottomLeft, new Vector2(24f, 40f), new Vector2(140f, 50f));
        var slider = MenuKit.Slider("VolumeSlider", card.Transform, BottomLeft, new Vector2(180f, 50f), new Vector2(340f, 34f), Gold);
        volume.volumeslider = slider;
        slider.OnValueChanged.AddListener(_ =>
        {
            volume.changeVolume();
            volume.save();
        });

        var sound = new SceneObject("SoundSwitch").AddComponent<soundONOff>();
        var turnOff = Button("SoundOffButton", card.Transform, "Sound: On", Meadow, Top, new Vector2(0f, -86f), new Vector2(340f, 80f), 36f);
        var turnOn = Button("SoundOnButton", card.Transform, "Sound: Off", Berry, Top, new Vector2(0f, -86f), new Vector2(340f, 80f), 36f);
        sound.soundOff = turnOff.SceneObject;
        sound.soundOn = turnOn.SceneObject;
        turnOff.OnClick.Persistent.Add(sound.volumeOff);
        turnOn.OnClick.Persistent.Add(sound.VolumeOn);
        turnOn.SceneObject.SetActive(false);
    }
}
