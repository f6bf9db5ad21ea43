using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Game.Core;

/// <summary>The two directions of a fade.</summary>
public enum FadingMode
{
    /// <summary>From black to clear.</summary>
    FadeOut = 0,

    /// <summary>From clear to black.</summary>
    FadeIn = 1,
}

/// <summary>
/// The full-screen black overlay. A fade starts from its mode's start alpha, waits, then moves the
/// alpha towards the mode's target at <c>Speed</c> per second of game time; a new fade cancels the
/// running one, whose end event then never fires. The overlay blocks the pointer while fading.
/// </summary>
public sealed class Fading : InitManager
{
    private static readonly Singleton<Fading> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

    /// <summary>The black full-screen overlay.</summary>
    public CanvasGroup? Fader;

    /// <summary>Clear the overlay automatically at initialisation.</summary>
    public bool FadeOutOnLoad;

    /// <summary>Fired when a fade has finished.</summary>
    public SceneEvent OnFadeEnd = new();

    public static Fading? Instance => s_Instance.Instance;

    protected override void RecordInstance() => s_Instance.TryRecord(this);

    public override void Init()
    {
        if (FadeOutOnLoad)
        {
            DoFading(FadingMode.FadeOut, 1f, 1f);
        }
    }

    /// <summary>Runs one fade, cancelling any running one.</summary>
    public void DoFading(FadingMode Mode, float Speed, float wait)
    {
        StopAllRoutines();
        StartRoutine(Fade(Mode, Speed, wait));
    }

    /// <summary>A fade from black to clear after one second.</summary>
    public void DoFadingDo() => DoFading(FadingMode.FadeOut, 1f, 1f);

    private IEnumerator Fade(FadingMode mode, float speed, float wait)
    {
        var fader = Fader;
        if (fader.IsAlive())
        {
            fader.BlocksRaycasts = true;
            fader.Alpha = mode == FadingMode.FadeOut ? 1f : 0f;
            fader.SceneObject.SetActive(true);
        }

        yield return new WaitSeconds(wait);
        float target = (int)mode;
        while (fader.IsAlive() && MathF.Abs(fader.Alpha - target) > 1e-5f)
        {
            fader.Alpha = MathX.MoveTowards(fader.Alpha, target, Time.DeltaTime * speed);
            yield return null;
        }

        if (fader.IsAlive())
        {
            fader.Alpha = target;
            fader.BlocksRaycasts = false;
        }

        OnFadeEnd.Invoke();
    }
}

/// <summary>A fade request bound in a scene: calls the scene's fader with its own settings.</summary>
public sealed class FadeCall : Component
{
    public FadingMode Mode = FadingMode.FadeOut;
    public float Speed = 1f;
    public float wait = 1f;

    public void Fade() => Fading.Instance?.DoFading(Mode, Speed, wait);
}
