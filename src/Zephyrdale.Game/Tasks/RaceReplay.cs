using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// Once a race is decided the carts ride it again from the recording: a close finish first, in
/// slow motion from the side of the line, then the whole race quickly from three cameras in turn
/// (behind the player, trackside, ahead looking back). The skip key (as for cutscenes) or the Skip
/// button ends it at once. Then the carts stand where the race left them and
/// <see cref="AfterWin"/> or <see cref="AfterLoss"/> goes on to the placing.
/// </summary>
public sealed class RaceReplay : Component, ISceneEventSource
{
    /// <summary>The name of the replay's skip button.</summary>
    public const string SkipButtonName = "SkipReplayButton";

    public RaceStandings? Standings;

    /// <summary>The three cameras of the whole race, taken in turn, and the one beside the line.</summary>
    public VirtualCamera[] Cameras = [];
    public VirtualCamera? PhotoCamera;

    /// <summary>Shown while the replay runs: the skip button and a caption.</summary>
    public SceneObject? Overlay;
    public TextElement? Caption;

    /// <summary>Replay seconds per real second: the whole race, and the photo finish.</summary>
    public float RaceRate = 2f;
    public float PhotoRate = 0.2f;

    /// <summary>Real seconds each of the three cameras holds.</summary>
    public float CameraSeconds = 3.5f;

    /// <summary>Race seconds shown of a photo finish before the first nose and after the second.</summary>
    public float PhotoBefore = 1.2f;
    public float PhotoAfter = 0.4f;

    /// <summary>Plays the whole race too; off, only a photo finish is shown again.</summary>
    public bool WholeRace = true;

    public SceneEvent AfterWin = new();
    public SceneEvent AfterLoss = new();

    private const int Live = 40;

    private bool _playing;
    private bool _won;
    private bool _photo;
    private float _time;
    private float _end;
    private float _real;
    private int _camera = -1;
    private float[] _final = [];
    private RuntimeAnimatorController? _modelController;
    private Animator? _model;
    private bool _modelRootMotion;

    public bool IsPlaying => _playing;

    /// <summary>True while the slow photo finish is shown.</summary>
    public bool ShowingPhoto => _playing && _photo;

    /// <summary>The replay's race-clock time.</summary>
    public float ReplayTime => _time;

    /// <summary>Starts the replay of the race just decided (<paramref name="won"/> by the player or not).</summary>
    public void Play(bool won)
    {
        var s = Standings;
        if (_playing || !s.IsAlive() || s.Recording is not { Count: > 1 } recording || (!s.PhotoFinish && !WholeRace))
        {
            Finish(won);
            return;
        }

        _playing = true;
        _won = won;
        _final = new float[s.Count];
        for (int i = 0; i < s.Count; i++)
        {
            var cart = s.RacerAt(i).Cart;
            _final[i] = cart.IsAlive() ? cart.Position : 0f;
        }

        Gallop(true);
        UIManager.Instance?.Focus(true);
        if (Overlay.IsAlive())
        {
            Overlay.SetActive(true);
        }

        if (s.PhotoFinish)
        {
            BeginPhoto(s);
        }
        else
        {
            BeginRace(recording);
        }

        Place();
    }

    /// <summary>Ends the replay at once (the skip key or button).</summary>
    public void Skip()
    {
        if (_playing)
        {
            End();
        }
    }

    protected override void Update()
    {
        // It runs on real time (its own pace), and holds while the game is paused.
        if (!_playing || Time.TimeScale <= 0f)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        _real += dt;
        _time += dt * (_photo ? PhotoRate : RaceRate);
        if (_time >= _end)
        {
            if (_photo && WholeRace && Standings?.Recording is { } recording)
            {
                BeginRace(recording);
            }
            else
            {
                End();
                return;
            }
        }

        if (!_photo && Cameras.Length > 0)
        {
            Show((int)(_real / CameraSeconds) % Cameras.Length);
        }

        Place();
    }

    private void BeginPhoto(RaceStandings s)
    {
        _photo = true;
        float first = s.FinishTime(s.InPlace(0));
        float second = s.FinishTime(s.InPlace(1));
        _time = MathF.Max(0f, first - PhotoBefore);
        _end = second + PhotoAfter;
        ShowOnly(PhotoCamera);
        SetCaption("Photo finish!");
    }

    private void BeginRace(RaceRecording recording)
    {
        _photo = false;
        _time = recording.Start;
        _end = recording.End + 0.3f;
        _real = 0f;
        _camera = -1;
        Show(0);
        SetCaption("Replay");
    }

    private void Place()
    {
        var s = Standings!;
        var recording = s.Recording!;
        float speed = _photo ? PhotoRate : RaceRate;
        for (int i = 0; i < s.Count; i++)
        {
            var racer = s.RacerAt(i);
            if (racer.Cart.IsAlive())
            {
                racer.Cart.SetCartPosition(recording.PositionAt(i, _time));
            }

            if (racer.Anim.IsAlive())
            {
                racer.Anim.Speed = speed;
            }
        }
    }

    private void End()
    {
        _playing = false;
        var s = Standings;
        if (s.IsAlive())
        {
            for (int i = 0; i < s.Count && i < _final.Length; i++)
            {
                var racer = s.RacerAt(i);
                if (racer.Cart.IsAlive())
                {
                    racer.Cart.SetCartPosition(_final[i]);
                }

                if (racer.Anim.IsAlive())
                {
                    racer.Anim.Speed = 1f;
                }
            }
        }

        Gallop(false);
        ShowOnly(null);
        if (Overlay.IsAlive())
        {
            Overlay.SetActive(false);
        }

        UIManager.Instance?.Focus(false);
        Finish(_won);
    }

    private void Finish(bool won) => (won ? AfterWin : AfterLoss)?.Invoke();

    /// <summary>The horses gallop while the replay runs and stand again after it; the player's model takes the race's controller back for it.</summary>
    private void Gallop(bool on)
    {
        var s = Standings;
        if (!s.IsAlive())
        {
            return;
        }

        var race = s.Race;
        if (on && race.IsAlive() && race.Player.IsAlive() && race.RaceController is not null)
        {
            // On the cart again: the gallop must not carry the model off its seat.
            _model = race.Player;
            _modelController = _model.RuntimeAnimatorController;
            _modelRootMotion = _model.ApplyRootMotion;
            _model.ApplyRootMotion = false;
            _model.RuntimeAnimatorController = race.RaceController;
        }

        for (int i = 0; i < s.Count; i++)
        {
            var anim = s.RacerAt(i).IsPlayer ? (_model ?? s.RacerAt(i).Anim) : s.RacerAt(i).Anim;
            if (anim.IsAlive() && anim.HasState(on ? Racer.SprintState : "Idle"))
            {
                anim.CrossFadeInFixedTime(on ? Racer.SprintState : "Idle", on ? 0f : 0.3f);
            }
        }

        if (!on && _model.IsAlive())
        {
            _model.Speed = 1f;
            _model.RuntimeAnimatorController = _modelController;
            _model.ApplyRootMotion = _modelRootMotion;
            _model = null;
        }
    }

    private void Show(int index)
    {
        if (index == _camera || index >= Cameras.Length)
        {
            return;
        }

        _camera = index;
        ShowOnly(Cameras[index]);
    }

    private void ShowOnly(VirtualCamera? camera)
    {
        for (int i = 0; i < Cameras.Length; i++)
        {
            SetLive(Cameras[i], Cameras[i] == camera);
        }

        SetLive(PhotoCamera, PhotoCamera == camera && camera is not null);
    }

    private static void SetLive(VirtualCamera? camera, bool live)
    {
        if (!camera.IsAlive())
        {
            return;
        }

        if (live && !camera.SceneObject.ActiveSelf)
        {
            camera.Priority = Live;
            camera.SceneObject.SetActive(true);
            camera.InvalidateState();
        }
        else if (!live && camera.SceneObject.ActiveSelf)
        {
            camera.SceneObject.SetActive(false);
        }
    }

    private void SetCaption(string text)
    {
        if (Caption.IsAlive())
        {
            Caption.Text = text;
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the replay of a won race ends or is skipped", nameof(AfterWin), AfterWin, ArmedByCall: true));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the replay of a lost race ends or is skipped", nameof(AfterLoss), AfterLoss, ArmedByCall: true));
    }
}
