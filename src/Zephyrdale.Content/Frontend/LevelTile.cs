using System.Numerics;
using Zephyrdale.Content.Levels;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Tasks;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// What a level card says besides its number: the ride's title under it and, once the ride is
/// done, a mark along the bottom edge with the best race time where the ride is a race.
/// </summary>
public static class LevelTile
{
    /// <summary>Moves the card's number to its top and adds the title and the done mark, as the stored progress stands.</summary>
    public static void Dress(Button card, int index)
    {
        ArgumentNullException.ThrowIfNull(card);
        var number = card.Transform.Find("Text")?.SceneObject.GetComponent<TextElement>();
        var ink = number?.Color ?? Cream;
        number?.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), Top, new Vector2(0f, -6f), new Vector2(-20f, 66f));

        var title = Label("Title", card.Transform, LevelTable.Rows[index].Title, 28f, ink, bold: true);
        title.RectTransform.Stretch(12f, 50f, 12f, 64f); // clear of the done band and of the lock's word along the bottom
        title.ShadowColor = number?.ShadowColor ?? Clear;

        if (Status(index) is { } status)
        {
            var band = Box("Done", card.Transform, Rgb(0x1E150F, 0.55f), 14f);
            band.RectTransform.Place(Vector2.Zero, new Vector2(1f, 0f), Bottom, new Vector2(0f, 8f), new Vector2(-24f, 38f));
            Label("DoneText", band.Transform, status, 24f, Wheat, bold: true).RectTransform.Stretch(6f, 2f, 6f, 2f);
        }
    }

    /// <summary>"✓ Done", or "✓ Best 01 : 23" for a race ridden; null for a ride not done yet.</summary>
    public static string? Status(int index)
    {
        // Finishing the newest open ride opens the next, so every ride before the newest open one is done.
        if (Prefs.GetInt(PrefKeys.UnlockLevel) <= index)
        {
            return null;
        }

        string key = "BestTime " + GamePlayScene.LevelName(index);
        float best = Prefs.HasKey(key) ? Prefs.GetFloat(key) : float.NaN;
        return float.IsFinite(best) && best > 0f ? "\u2713 Best " + TimeText.Format(best) : "\u2713 Done";
    }
}
