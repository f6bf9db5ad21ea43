using System.Globalization;
using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The level selection: fifteen level cards in three rows, each with its number, its title and a
/// mark for a ride done (with its best race time), the unlocked ones pressable and the others
/// under a lock; a back button and a rate button, over the paddock.
/// </summary>
public static class LevelSelectionScene
{
    public const int Levels = 15;

    /// <summary>The name of the card of level <paramref name="index"/> (0-based; the card shows index + 1).</summary>
    public static string ButtonName(int index) => "LevelButton " + (index + 1).ToString(CultureInfo.InvariantCulture);

    public static void Build(Scene scene)
    {
        Paddock.Weather();
        Paddock.Build(null, 40f, 22);
        Paddock.Horses(null);
        Paddock.MenuCamera();

        var clickSource = new SceneObject("ButtonSounds").AddComponent<AudioSource>();
        clickSource.PlayOnAwake = false;
        MainMenuScene.Music();

        var canvas = Canvas("LevelCanvas");
        var root = canvas.Transform;
        // Sized so that the back and rate buttons in the bottom corners stay clear of it on 16:9 and 4:3 screens.
        var panel = Panel("LevelPanel", root, new Vector2(1560f, 760f), "Choose a Ride", new Vector2(0f, -10f));
        panel.SceneObject.AddComponent<PopIn>();

        var hint = Label("LockedHint", panel.Transform, string.Empty, 36f, Cream, Bottom, new Vector2(0f, 18f), new Vector2(1200f, 50f));
        hint.SceneObject.SetActive(false);

        var selection = new SceneObject("LevelSelection").AddComponent<LevelSelection>();
        selection.AudioSource = clickSource;
        selection.btnSound = MenuSounds.Click;
        var buttons = new Button[Levels];
        const int columns = 5;
        var cardSize = new Vector2(240f, 180f);
        for (int i = 0; i < Levels; i++)
        {
            int col = i % columns;
            int row = i / columns;
            var offset = new Vector2((col - 2) * 280f, 180f - (row * 205f));
            var color = row switch
            {
                0 => Meadow,
                1 => Sky,
                _ => Sunset,
            };
            var button = Button(ButtonName(i), panel.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), color, Center, offset, cardSize, 62f);
            LevelTile.Dress(button, i);
            var lockIcon = Box("Lock", button.Transform, Rgb(0x1E150F, 0.75f), 36f, raycast: true);
            lockIcon.RectTransform.Stretch();
            Label("LockText", lockIcon.Transform, "Locked", 32f, Wheat, Bottom, new Vector2(0f, 10f), new Vector2(200f, 42f), bold: true);
            var badge = button.SceneObject.AddComponent<LockBadge>();
            badge.Button = button;
            badge.Lock = lockIcon.SceneObject;
            badge.Hint = hint;
            badge.Index = i;

            // The lock takes the click the locked card cannot: it answers with a shake and the hint.
            var refuse = lockIcon.SceneObject.AddComponent<Button>();
            refuse.OnClick.Persistent.Add(badge.Refuse);

            // The badge puts the lock up once the card is known to be locked, so a click on an
            // open card never meets a lock that is about to go.
            lockIcon.SceneObject.SetActive(false);
            button.OnClick.Persistent.Add(selection.select, i);
            buttons[i] = button;
        }

        selection.levelbuttons = buttons;

        var back = Button("BackButton", root, "Back", Berry, BottomLeft, new Vector2(40f, 40f), new Vector2(260f, 100f));
        back.Shortcut = "Cancel";
        back.OnClick.Persistent.Add(selection.back);
        var rate = Button("RateUsButton", root, "Rate Us", WoodLight, BottomRight, new Vector2(-40f, 40f), new Vector2(260f, 100f), 38f);
        rate.OnClick.Persistent.Add(selection.rateUs);

        AddressPanel.Build(root);
        MainMenuScene.Loader(root);
    }
}
