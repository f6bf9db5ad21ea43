using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The race's board at the side of the screen while the race is on: the lap ("Lap 1/2"), the
/// player's place ("2nd of 3") and the gap, in seconds at the player's own pace, to the leader
/// or, when leading, to the next rider. Before the off and for the first seconds of the race a
/// line under it explains the boosts, naming the Action key as it is bound now. The texts change
/// only when what they say changes, and each one is made once.
/// </summary>
public sealed class RaceBoard : Component
{
    public RaceStandings? Standings;

    /// <summary>The board itself, shown while the race is on.</summary>
    public SceneObject? Board;
    public TextElement? LapText;
    public TextElement? PlaceText;
    public TextElement? GapText;

    /// <summary>The boost line, shown from the seating until <see cref="BriefingSeconds"/> after the off.</summary>
    public SceneObject? Briefing;
    public TextElement? BriefingText;

    /// <summary>Game seconds after the off the boost line stays.</summary>
    public float BriefingSeconds = 5f;

    private static readonly string[] s_Ordinals = ["1st", "2nd", "3rd", "4th", "5th", "6th"];

    private readonly Dictionary<int, string> _texts = [];
    private int _lapKey = -1;
    private int _placeKey = -1;
    private int _gapKey = int.MinValue;

    /// <summary>"1st", "2nd" … for a place counted from 0.</summary>
    public static string Ordinal(int place) => place >= 0 && place < s_Ordinals.Length ? s_Ordinals[place] : (place + 1).ToString(CultureInfo.InvariantCulture) + "th";

    /// <summary>The boost line with the Action key as bound now.</summary>
    public static string BriefingLine()
    {
        var action = Array.Find(GameControls.All, c => c.Name == "Action");
        string key = action is null ? "E" : GameControls.KeyOf(action);
        return "Boosts: ride into a glowing gem, then press Action (" + (key.Length == 0 ? "the Action button" : key) + ") as time slows.";
    }

    protected override void OnEnable()
    {
        _lapKey = -1;
        _placeKey = -1;
        _gapKey = int.MinValue;
        if (BriefingText.IsAlive())
        {
            BriefingText.Text = BriefingLine();
        }

        Show(Board, false);
        Show(Briefing, true);
    }

    protected override void LateUpdate()
    {
        var s = Standings;
        if (!s.IsAlive())
        {
            return;
        }

        bool racing = s.Started && !s.Frozen;
        Show(Board, racing);
        Show(Briefing, !s.Frozen && (!s.Started || s.Clock < BriefingSeconds));
        int player = s.PlayerIndex;
        if (!racing || player < 0)
        {
            return;
        }

        int laps = Math.Max(s.Race?.TotalLaps ?? 1, 1);
        int lap = Math.Min(s.LapsDone(player) + 1, laps);
        Set(LapText, ref _lapKey, (1 << 20) | (lap << 8) | laps);

        int place = s.PlaceOf(player);
        Set(PlaceText, ref _placeKey, (2 << 20) | (place << 8) | s.Count);

        // The gap to the leader, or when leading to the rider behind, in tenths of a second at the player's pace.
        int other = place == 0 ? (s.Count > 1 ? s.InPlace(1) : -1) : s.InPlace(0);
        if (other < 0)
        {
            Set(GapText, ref _gapKey, 3 << 20);
            return;
        }

        float metres = MathF.Abs(s.NoseDistance(player) - s.NoseDistance(other));
        int tenths = Math.Min((int)MathF.Round(metres / s.PlayerPace * 10f), 999);
        Set(GapText, ref _gapKey, (4 << 20) | ((place == 0 ? 1 : 0) << 18) | (other << 12) | tenths);
    }

    private void Set(TextElement? label, ref int shown, int key)
    {
        if (key == shown || !label.IsAlive())
        {
            return;
        }

        shown = key;
        if (!_texts.TryGetValue(key, out var text))
        {
            text = Make(key);
            _texts[key] = text;
        }

        label.Text = text;
    }

    private string Make(int key)
    {
        int kind = key >> 20;
        switch (kind)
        {
            case 1:
                return string.Create(CultureInfo.InvariantCulture, $"Lap {(key >> 8) & 0xFFF}/{key & 0xFF}");
            case 2:
                return Ordinal((key >> 8) & 0xFFF) + " of " + (key & 0xFF).ToString(CultureInfo.InvariantCulture);
            case 3:
                return "Riding alone";
            default:
                bool leading = ((key >> 18) & 1) == 1;
                int other = (key >> 12) & 0x3F;
                float seconds = (key & 0xFFF) / 10f;
                string name = Standings.IsAlive() && other < Standings.Count ? Standings.RacerAt(other).RiderName : "the next rider";
                return leading
                    ? string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0} s ahead of {name}")
                    : string.Create(CultureInfo.InvariantCulture, $"{seconds:0.0} s behind {name}");
        }
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o.IsAlive() && o.ActiveSelf != on)
        {
            o.SetActive(on);
        }
    }
}
