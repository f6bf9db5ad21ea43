using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Tasks;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The race's own HUD, on a canvas under the race (it comes and goes with the race): the board
/// of lap, place and gap and the boost line down the left edge, clear of the middle of the screen
/// where the rider looks, and the placing panel that opens once the race is decided and the carts
/// stand. Laid out for the HUD's 1920 × 1080 canvas.
/// </summary>
public static class RaceHud
{
    /// <summary>Rows of the placing panel: the player and up to three rivals.</summary>
    public const int Places = 4;

    public static (RaceBoard Board, RacePlacing Placing) Build(Transform race, RaceStandings standings)
    {
        ArgumentNullException.ThrowIfNull(race);
        var canvas = Canvas("Race HUD", sortOrder: 20);
        canvas.Transform.SetParent(race, worldPositionStays: false);
        var board = BuildBoard(canvas.Transform, standings);
        var placing = BuildPlacing(canvas.Transform, standings);
        return (board, placing);
    }

    private static RaceBoard BuildBoard(Transform parent, RaceStandings standings)
    {
        var component = parent.SceneObject.AddComponent<RaceBoard>();
        component.Standings = standings;

        // In the left column under the pause and help buttons, above the slow-motion bar and the jump line.
        var plate = Plate("RaceBoard", parent, WoodDark, TopLeft, Vector2.Zero, Vector2.Zero, 26f, 3f);
        Controller.HudRegions.InLeftColumn(plate.RectTransform, Controller.HudRegions.RaceBoardTop, Controller.HudRegions.RaceBoardHeight);
        component.Board = plate.SceneObject;
        component.LapText = Label("RaceLap", plate.Transform, "Lap 1/1", 46f, Cream, TopLeft, new Vector2(24f, -12f), new Vector2(312f, 56f), bold: true, TextAnchor.MiddleLeft);
        component.PlaceText = Label("RacePlace", plate.Transform, "1st of 1", 38f, Gold, TopLeft, new Vector2(24f, -66f), new Vector2(312f, 46f), bold: true, TextAnchor.MiddleLeft);
        component.GapText = Label("RaceGap", plate.Transform, string.Empty, 30f, Wheat, TopLeft, new Vector2(24f, -114f), new Vector2(312f, 42f), alignment: TextAnchor.MiddleLeft);
        plate.SceneObject.SetActive(false);

        // The boost line stays a while after the off, beside the board: in the right column under the counters.
        var line = Plate("RaceBriefing", parent, WoodDark, TopRight, Vector2.Zero, Vector2.Zero, 22f, 3f);
        Controller.HudRegions.InRightColumn(line.RectTransform, Controller.HudRegions.Row3, 150f);
        var text = Label("RaceBriefingText", line.Transform, string.Empty, 30f, Cream, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(20f, 10f, 20f, 10f);
        component.Briefing = line.SceneObject;
        component.BriefingText = text;
        line.SceneObject.SetActive(false);
        return component;
    }

    private static RacePlacing BuildPlacing(Transform parent, RaceStandings standings)
    {
        var component = parent.SceneObject.AddComponent<RacePlacing>();
        component.Standings = standings;
        var group = Group("RacePlacingPanel", parent);

        // The placing opens once the carts stand: it may cover the view.
        group.SceneObject.AddComponent<Controller.HudRegions.WhenStopped>();
        Dimmer("Dimmer", group.Transform);
        var card = Panel("Card", group.Transform, new Vector2(820f, 720f), "Placing", ribbon: Meadow);
        card.SceneObject.AddComponent<Zephyrdale.Content.Frontend.PopIn>();
        component.Title = Label("RaceResult", card.Transform, string.Empty, 48f, Gold, Top, new Vector2(0f, -120f), new Vector2(740f, 64f), bold: true);

        var rows = new SceneObject[Places];
        var places = new TextElement[Places];
        var names = new TextElement[Places];
        var times = new TextElement[Places];
        for (int i = 0; i < Places; i++)
        {
            var row = Box("Row " + (i + 1), card.Transform, i % 2 == 0 ? Rgb(0xFFF4DC, 0.08f) : Clear, 14f);
            row.RectTransform.Anchor(Top, new Vector2(0f, -200f - (i * 66f)), new Vector2(720f, 60f));
            places[i] = Label("Place", row.Transform, string.Empty, 38f, Gold, Left, new Vector2(20f, 0f), new Vector2(110f, 56f), bold: true, TextAnchor.MiddleLeft);
            names[i] = Label("Rider", row.Transform, string.Empty, 38f, Cream, Left, new Vector2(140f, 0f), new Vector2(330f, 56f), alignment: TextAnchor.MiddleLeft);
            times[i] = Label("Time", row.Transform, string.Empty, 38f, Wheat, Right, new Vector2(-20f, 0f), new Vector2(220f, 56f), alignment: TextAnchor.MiddleRight);
            rows[i] = row.SceneObject;
        }

        component.Rows = rows;
        component.PlaceTexts = places;
        component.NameTexts = names;
        component.TimeTexts = times;
        component.BestLapText = Label("RaceBestLap", card.Transform, string.Empty, 34f, Wheat, Bottom, new Vector2(0f, 160f), new Vector2(740f, 50f));
        var go = Button(RacePlacing.ContinueButtonName, card.Transform, "Continue", Meadow, Bottom, new Vector2(0f, 40f), new Vector2(380f, 96f), 42f);
        go.Shortcut = "Action";
        go.OnClick.Persistent.Add(component.Continue);
        group.SceneObject.SetActive(false);
        component.Panel = group.SceneObject;
        return component;
    }
}
