using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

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

        // First, so that every panel of the menu lies over it and takes Esc before it.
        var quit = QuitButton(root);

        var titleBlock = Group("Title block", root);
        titleBlock.SceneObject.AddComponent<PopIn>().Duration = 0.6f;
        var title = Label("Title", titleBlock.Transform, "Zephyrdale", 150f, Cream, Top, new Vector2(0f, -70f), new Vector2(1400f, 190f), bold: true);
        title.ShadowColor = TextShadow;
        var tagline = Label("Tagline", titleBlock.Transform, "Saddle up, the valley is waiting", 46f, Rgb(0xFFE6B8), Top, new Vector2(0f, -250f), new Vector2(1200f, 70f));
        tagline.ShadowColor = TextShadow;

        var panel = Panel("MenuPanel", root, new Vector2(660f, 520f), string.Empty, new Vector2(0f, -100f));
        panel.SceneObject.AddComponent<PopIn>().Delay = 0.1f;
        var play = Button("PlayButton", panel.Transform, "Play", Meadow, Top, new Vector2(0f, -44f), new Vector2(540f, 140f), 72f);
        play.DefaultFocus = true;
        var more = Button("MoreGamesButton", panel.Transform, "More Games", Sky, Top, new Vector2(0f, -210f), new Vector2(540f, 96f));
        var rate = Button("RateUsButton", panel.Transform, "Rate Us", Sunset, Top, new Vector2(0f, -322f), new Vector2(540f, 96f));
        var privacy = Button("PrivacyPolicyButton", panel.Transform, "Privacy Policy", WoodLight, Bottom, new Vector2(0f, 22f), new Vector2(380f, 66f), 32f);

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
        if (string.IsNullOrWhiteSpace(GameSettings.Current.PrivacyPolicyUrl))
        {
            // No privacy page is configured, so the button opens nothing outside: say it in the game instead.
            var notice = PrivacyNotice(root);
            privacy.OnClick.Persistent.Add(notice.SetActive, true);
        }

        var settingsButton = Button("SettingsButton", root, "Settings", WoodLight, BottomRight, new Vector2(-40f, 40f), new Vector2(300f, 100f), 38f);
        var volume = SoundCard(root);
        var loader = Loader(root);
        StableCard(root, menu, loader, clickSource);

        // Built after the corner cards and the shop so that it lies over them.
        var settings = SettingsLayout.Build(root);
        settingsButton.OnClick.Persistent.Add(settings.Open);

        // The corner's volume slider shows what the settings panel's one sets, so it never shows a stale volume.
        settings.VolumeSlider?.OnValueChanged.AddListener(volume.SetValueWithoutNotify);
        AddressPanel.Build(root);

        // The question last, over everything.
        var confirm = ConfirmPanel.Build(root, "QuitPanel", "Quit", "Leave Zephyrdale? Your progress is saved.", "Quit", "Stay", Berry);
        quit.OnClick.Persistent.Add(menu.btnclick);
        quit.OnClick.Persistent.Add(confirm.Open);
        confirm.Yes.OnClick.Persistent.Add(menu.quit);
        confirm.No.OnClick.Persistent.Add(menu.btnclick);
    }

    /// <summary>Quit, top left, answering Esc on the menu itself (panels over it take Esc first); it asks once before the window closes.</summary>
    private static Button QuitButton(Transform root)
    {
        var quit = Button("QuitButton", root, "Quit", Berry, TopLeft, new Vector2(40f, -40f), new Vector2(220f, 90f), 38f);
        quit.Shortcut = "Cancel";
        return quit;
    }

    /// <summary>The stable and the shop, on a card beside the menu panel.</summary>
    private static void StableCard(Transform root, Menuscript menu, LoadingScript loader, AudioSource sounds)
    {
        var card = Plate("StableCard", root, Wood, Right, new Vector2(-60f, -100f), new Vector2(360f, 300f));
        card.RaycastTarget = true;
        card.SceneObject.AddComponent<PopIn>().Delay = 0.15f;
        var stable = Button("StableButton", card.Transform, "Stable", Sunset, Top, new Vector2(0f, -30f), new Vector2(300f, 110f), 50f);
        stable.OnClick.Persistent.Add(menu.btnclick);
        stable.OnClick.Persistent.Add(loader.LoadScene, SceneNames.HorseSelection);
        var shopButton = Button("ShopButton", card.Transform, "Shop", Gem, Bottom, new Vector2(0f, 30f), new Vector2(300f, 110f), 50f);

        // The shop is built last so that it covers the menu when open.
        var shop = ShopLayout.Build(root, sounds);
        shopButton.OnClick.Persistent.Add(menu.btnclick);
        shopButton.OnClick.Persistent.Add(shop.SceneObject.SetActive, true);
    }

    /// <summary>The privacy notice shown in the menu when the game has no privacy page to open.</summary>
    private static SceneObject PrivacyNotice(Transform root)
    {
        var notice = Group("PrivacyPanel", root);
        Dimmer("Dimmer", notice.Transform);
        var card = Panel("Card", notice.Transform, new Vector2(1000f, 560f), "Privacy", ribbon: Sky);
        card.SceneObject.AddComponent<PopIn>();
        Label(
            "PrivacyText",
            card.Transform,
            "Your progress, coins and settings stay on this computer.\nWhen an analytics service is set up, the game sends it the names of the screens you open, your screen size and language, with a random id: never your name or your files.",
            38f,
            Cream,
            Center,
            new Vector2(0f, 45f),
            new Vector2(900f, 290f));
        var close = Button("PrivacyCloseButton", card.Transform, "OK", Meadow, Bottom, new Vector2(0f, 40f), new Vector2(300f, 100f));
        close.Shortcut = "Cancel";
        close.OnClick.Persistent.Add(notice.SceneObject.SetActive, false);
        notice.SceneObject.SetActive(false);
        return notice.SceneObject;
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

    /// <summary>
    /// The sound card in the bottom-left corner: the sound switch beside the volume slider, in one
    /// low strip that stays clear of the menu panel on wide and on 4:3 screens.
    /// </summary>
    private static Slider SoundCard(Transform root)
    {
        var card = Plate("SoundPanel", root, Wood, BottomLeft, new Vector2(30f, 30f), new Vector2(640f, 130f));
        card.RaycastTarget = true;
        card.SceneObject.AddComponent<PopIn>().Delay = 0.2f;

        // The slider is made first so that the switch, updated after it, has the last word at start:
        // a muted game stays muted when the menu opens.
        var volume = new SceneObject("VolumeSettings").AddComponent<soundManager>();
        Label("VolumeLabel", card.Transform, "Volume", 32f, Wheat, TopLeft, new Vector2(290f, -14f), new Vector2(320f, 44f), alignment: TextAnchor.MiddleLeft);
        var slider = UiKit.Slider("VolumeSlider", card.Transform, BottomLeft, new Vector2(300f, 28f), new Vector2(300f, 34f), Gold);
        volume.volumeslider = slider;
        slider.OnValueChanged.AddListener(_ =>
        {
            volume.changeVolume();
            volume.save();
        });

        var sound = new SceneObject("SoundSwitch").AddComponent<soundONOff>();
        var turnOff = Button("SoundOffButton", card.Transform, "Sound: On", Meadow, Left, new Vector2(22f, 0f), new Vector2(240f, 86f), 34f);
        var turnOn = Button("SoundOnButton", card.Transform, "Sound: Off", Berry, Left, new Vector2(22f, 0f), new Vector2(240f, 86f), 34f);
        sound.soundOff = turnOff.SceneObject;
        sound.soundOn = turnOn.SceneObject;
        turnOff.OnClick.Persistent.Add(sound.volumeOff);
        turnOn.OnClick.Persistent.Add(sound.VolumeOn);
        turnOn.SceneObject.SetActive(false);
        return slider;
    }
}
