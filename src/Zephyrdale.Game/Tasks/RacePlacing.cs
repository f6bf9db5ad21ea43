using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The placing panel once a race is decided: every rider in order with the winner's time and the
/// others' margins behind, and the player's best lap. It holds the level until the player goes on
/// (Continue, or the Action key, or by itself after a while); then <see cref="Won"/> or
/// <see cref="Lost"/> carries the level on.
/// </summary>
public sealed class RacePlacing : Component, ISceneEventSource
{
    /// <summary>The name of the panel's continue button.</summary>
    public const string ContinueButtonName = "RaceContinueButton";

    public RaceStandings? Standings;

    public SceneObject? Panel;
    public TextElement? Title;

    /// <summary>One row per place: the row, its place, rider and time texts.</summary>
    public SceneObject[] Rows = [];
    public TextElement[] PlaceTexts = [];
    public TextElement[] NameTexts = [];
    public TextElement[] TimeTexts = [];

    public TextElement? BestLapText;

    /// <summary>Real seconds after which the panel goes on by itself, for a rider who has walked away.</summary>
    public float GoOnAfter = 10f;

    /// <summary>Invoked when the player goes on after a won race.</summary>
    public SceneEvent Won = new();

    /// <summary>Invoked when the player goes on after a lost race.</summary>
    public SceneEvent Lost = new();

    private bool _shown;
    private bool _won;
    private float _shownFor;

    public bool IsShown => _shown;

    /// <summary>Fills the panel from the standings and opens it; the controls stay away while it shows.</summary>
    public void Show(bool won)
    {
        if (_shown)
        {
            return;
        }

        _shown = true;
        _won = won;
        _shownFor = 0f;
        Fill();
        if (Panel.IsAlive())
        {
            Panel.SetActive(true);
        }

        UIManager.Instance?.Focus(true);
    }

    /// <summary>Closes the panel and carries the level on.</summary>
    public void Continue()
    {
        if (!_shown)
        {
            return;
        }

        _shown = false;
        if (Panel.IsAlive())
        {
            Panel.SetActive(false);
        }

        UIManager.Instance?.Focus(false);
        (_won ? Won : Lost)?.Invoke();
    }

    protected override void Update()
    {
        // The pause stops the count too.
        if (_shown && Time.TimeScale > 0f)
        {
            _shownFor += Time.UnscaledDeltaTime;
            if (_shownFor >= GoOnAfter)
            {
                Continue();
            }
        }
    }

    private void Fill()
    {
        var s = Standings;
        if (!s.IsAlive() || s.Count == 0)
        {
            return;
        }

        int first = s.InPlace(0);
        float winner = s.FinishTime(first);
        for (int row = 0; row < Rows.Length; row++)
        {
            bool used = row < s.Count;
            if (Rows[row].IsAlive())
            {
                Rows[row].SetActive(used);
            }

            if (!used)
            {
                continue;
            }

            int i = s.InPlace(row);
            Set(PlaceTexts, row, RaceBoard.Ordinal(row));
            Set(NameTexts, row, s.RacerAt(i).RiderName);
            Set(TimeTexts, row, row == 0 ? TimeText.Precise(winner) : string.Create(CultureInfo.InvariantCulture, $"+{s.FinishTime(i) - winner:0.00} s"));
        }

        if (Title.IsAlive())
        {
            Title.Text = _won ? "You won!" : s.RacerAt(first).RiderName + " won";
        }

        if (BestLapText.IsAlive())
        {
            int player = s.PlayerIndex;
            float best = float.PositiveInfinity;
            int laps = player >= 0 ? s.LapsDone(player) : 0;
            for (int lap = 0; lap < laps; lap++)
            {
                best = MathF.Min(best, s.LapTime(player, lap));
            }

            BestLapText.Text = float.IsFinite(best) ? "Your best lap: " + TimeText.Precise(best) : "Your best lap: no lap finished";
        }
    }

    private static void Set(TextElement[] texts, int row, string text)
    {
        if (row < texts.Length && texts[row].IsAlive())
        {
            texts[row].Text = text;
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the player goes on from the placing of a won race", nameof(Won), Won, ArmedByCall: true));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the player goes on from the placing of a lost race", nameof(Lost), Lost, ArmedByCall: true));
    }
}
