using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The lap timer on the HUD's timer box: it runs in game time (slowed seconds count less), records
/// each lap at the lap line, and after the second lap stops, keeps the best total time of the track
/// under <see cref="PrefName"/> (a strictly faster total only) and can pay gems for a new best.
/// </summary>
public sealed class LaptimeCounter : Component
{
    /// <summary>Preferences key of this track's best total time in seconds.</summary>
    public string PrefName = "BestTime";

    public int GemsToAddOnBestTime;

    public TextElement? BestTimeText;
    public TextElement? PopUpTimeText;
    public TextElement? LapOnetimeText;
    public TextElement? LapTwotimeText;
    public TextElement? TrackTimeText;

    public SceneEvent FirstLapComplete = new();
    public SceneEvent SecondLapComplete = new();
    public SceneEvent BestTimeEvent = new();

    private SceneObject? textBox;
    private TextElement? _timeLabel;
    private bool IsCountDownStart;
    private bool _everStarted;
    private float timeStart;
    private float minutes;
    private float seconds;
    private int lapCounter;
    private float TotalTrackTime;
    private Routine? _popUp;

    public bool IsRunning => IsCountDownStart;

    public int Laps => lapCounter;

    public float LapTime => timeStart;

    public float TotalTime => TotalTrackTime;

    public void StartTimer()
    {
        textBox = UIManager.Instance?.timerBox;
        if (textBox.IsAlive())
        {
            textBox.SetActive(true);
            _timeLabel = textBox.GetComponentInChildren<TextElement>(includeInactive: true);
        }

        IsCountDownStart = true;
        _everStarted = true;
    }

    protected override void Update()
    {
        if (!IsCountDownStart)
        {
            return;
        }

        timeStart += Time.DeltaTime;
        minutes = TimeText.Minutes(timeStart);
        seconds = TimeText.Seconds(timeStart);
        ShowOnBox();
    }

    /// <summary>Records the lap that just ended. Before the timer was ever started there is no lap to record.</summary>
    public void SaveTimeData()
    {
        if (!_everStarted)
        {
            return;
        }

        TotalTrackTime += timeStart;
        lapsTimeAdjustment();
        if (PopUpTimeText.IsAlive())
        {
            PopUpTimeText.Text = TimeText.Format(minutes, seconds);
            PopUpTimeText.SceneObject.SetActive(true);
        }

        timeStart = 0f;
        ShowOnBox();
        if (_popUp is not null)
        {
            StopRoutine(_popUp);
        }

        _popUp = StartRoutine(HidePopUp());
    }

    public void lapsTimeAdjustment()
    {
        bool first = lapCounter == 0;
        lapCounter++;
        if (first)
        {
            FirstLapComplete?.Invoke();
            SetText(LapOnetimeText, TimeText.Format(minutes, seconds));
            return;
        }

        checkBestTime();
        TotalTracktime();
        SecondLapComplete?.Invoke();
        StopTimer();
        SetText(LapTwotimeText, TimeText.Format(minutes, seconds));
        UIManager.Instance?.Focus(true);
    }

    /// <summary>A total strictly below the stored best (or the first total of the track) is a new best; a stored time that is no time (NaN, 0 or below) is no best.</summary>
    public void checkBestTime()
    {
        if (SoundValue.Duration(Prefs.Number(PrefName)) is not { } best || TotalTrackTime < best)
        {
            BestTimeEvent?.Invoke();
            Prefs.SetFloat(PrefName, TotalTrackTime);
            RaceTaskManager.AddGemsToLevel(GemsToAddOnBestTime);
        }

        SetText(BestTimeText, TimeText.Format(Prefs.GetFloat(PrefName)));
    }

    public void TotalTracktime() => SetText(TrackTimeText, TimeText.Format(TotalTrackTime));

    public void StopTimer()
    {
        if (textBox.IsAlive())
        {
            textBox.SetActive(false);
        }

        IsCountDownStart = false;
    }

    private void ShowOnBox()
    {
        if (_timeLabel.IsAlive())
        {
            _timeLabel.Text = TimeText.Format(minutes, seconds);
        }
    }

    private IEnumerator HidePopUp()
    {
        yield return new WaitSeconds(3f);
        if (PopUpTimeText.IsAlive())
        {
            PopUpTimeText.SceneObject.SetActive(false);
        }
    }

    private static void SetText(TextElement? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }
}
