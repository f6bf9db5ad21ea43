using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// A scripted camera shot: raises its own virtual camera above the orbit camera for a while,
/// optionally taking control from the player (and focusing the HUD), fires events at the start
/// and at the end, and blends back. The routine runs on this component, so deactivating its
/// object stops a shot in progress; two <see cref="Focus"/> calls in a row run two shots side by side.
/// </summary>
public sealed class CameraFocus : Component, ISceneEventSource
{
    /// <summary>Seconds between the start event and the switch to the end blend.</summary>
    public float FocusTimer = 5f;

    /// <summary>Priority of the focus camera while it is live.</summary>
    public int Priority = 11;

    public CameraBlend BlendModeStart = new(BlendStyle.EaseInOut, 2f);

    public CameraBlend BlendModeEnd = new(BlendStyle.EaseInOut, 2f);

    /// <summary>At the start, withdraw control and focus the HUD; when false the start hands control to the player.</summary>
    public bool OffControls = true;

    /// <summary>At the end, give control back; when false the end withdraws it.</summary>
    public bool OnControls = true;

    public float StartDelay;

    public float StartEventDelay;

    public float EndEventDelay;

    /// <summary>The shot stops before releasing its camera; <see cref="FocusEnd"/> must follow.</summary>
    public bool EndManually;

    /// <summary>The shot's camera; its object stays inactive while not in use.</summary>
    public VirtualCamera? VirtualCameraFocus;

    public bool FollowPlayer;

    public bool LookAtPlayer;

    /// <summary>The manual end switches off the object that carries this shot.</summary>
    public bool DisableAtEnd = true;

    public SceneEvent On_VirtualCameraFocus_Start = new();

    public SceneEvent On_VirtualCameraFocus_End = new();

    private bool _holdsFocus;

    /// <summary>Starts the shot.</summary>
    public void Focus() => StartRoutine(FocusRoutine());

    /// <summary>Ends a shot that was set to end manually.</summary>
    public void FocusEnd() => StartRoutine(FocusEndRoutine());

    protected override void Start()
    {
        if (VirtualCameraFocus.IsAlive())
        {
            VirtualCameraFocus.SceneObject.SetActive(false);
        }
    }

    private IEnumerator FocusRoutine()
    {
        yield return new WaitSeconds(StartDelay);
        CameraManager.Instance?.BlendModeChange(BlendModeStart);
        var vcam = VirtualCameraFocus!;
        vcam.SceneObject.SetActive(true);
        vcam.Priority = Priority;
        var horse = PlayerHorse();
        if (FollowPlayer)
        {
            vcam.Follow = horse;
        }

        if (LookAtPlayer)
        {
            vcam.LookAt = horse;
        }

        TakeControls(OffControls);

        yield return new WaitSeconds(StartEventDelay);
        On_VirtualCameraFocus_Start.Invoke();

        yield return new WaitSeconds(FocusTimer);
        CameraManager.Instance?.BlendModeChange(BlendModeEnd);

        yield return new WaitSeconds(0.1f);
        if (EndManually)
        {
            yield break;
        }

        Release(vcam);
        yield return new WaitSeconds(EndEventDelay);
        On_VirtualCameraFocus_End.Invoke();
        ReturnControls();
    }

    private IEnumerator FocusEndRoutine()
    {
        Release(VirtualCameraFocus!);
        yield return new WaitSeconds(EndEventDelay);
        On_VirtualCameraFocus_End.Invoke();
        ReturnControls();
        SceneObject.SetActive(!DisableAtEnd);
    }

    // The brain blends back with whatever default blend was set last (normally the end blend).
    private static void Release(VirtualCamera vcam)
    {
        vcam.SceneObject.SetActive(false);
        vcam.Priority = 0;
    }

    private void ReturnControls() => TakeControls(!OnControls);

    // The HUD's focus counts its holders: a shot holds it once and gives back only its own hold, so
    // a shot inside a cutscene does not hand control back while the cutscene runs. Handing control
    // to the player (no hold) happens only when nobody else holds focus.
    private void TakeControls(bool withdraw)
    {
        var ui = UIManager.Instance;
        if (ui is null)
        {
            GameManager.Instance?.SetControlls(!withdraw);
            return;
        }

        if (withdraw)
        {
            if (!_holdsFocus)
            {
                _holdsFocus = true;
                ui.Focus(true);
            }
            else
            {
                // Held already (an end that withdraws): control stays withdrawn, whoever switched it since.
                GameManager.Instance?.SetControlls(false);
            }
        }
        else if (_holdsFocus)
        {
            _holdsFocus = false;
            ui.Focus(false);
        }
        else if (ui.FocusOwners == 0)
        {
            ui.Focus(false);
        }
    }

    private static Transform? PlayerHorse()
    {
        var player = GameManager.Instance?.Player;
        return player.IsAlive() ? player.Transform : null;
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "camera shot starts", "On_VirtualCameraFocus_Start", On_VirtualCameraFocus_Start, ArmedByCall: true));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, FormattableString.Invariant($"camera shot ends ({FocusTimer:0.##} s)"), "On_VirtualCameraFocus_End", On_VirtualCameraFocus_End, ArmedByCall: true));
    }
}
