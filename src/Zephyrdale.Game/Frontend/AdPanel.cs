using Zephyrdale.Engine;

namespace Zephyrdale.Game.Frontend;

public enum AdPanelKind
{
    Interstitial,
    Rewarded,
}

/// <summary>
/// The on-screen page of the advertising stand-in. It lives across scene loads until closed; a
/// rewarded page can be closed only once its countdown (real time, so a paused game still counts)
/// has run out. The game keeps running underneath, as it does under a real advertisement.
/// </summary>
public sealed class AdPanel : Component
{
    public const string ObjectName = "AdPanel";

    public AdPanelKind Kind;

    /// <summary>Seconds left before the page may be closed.</summary>
    public float Remaining;

    public bool CanClose => Remaining <= 0f;

    /// <summary>The page currently on screen, if any.</summary>
    public static AdPanel? Current { get; private set; }

    public static AdPanel? Show(AdPanelKind kind, float seconds)
    {
        if (Runtime.Current is null)
        {
            return null;
        }

        if (Current.IsAlive())
        {
            SceneObject.DestroyImmediate(Current.SceneObject);
        }

        var obj = new SceneObject(ObjectName);
        var panel = obj.AddComponent<AdPanel>();
        panel.Kind = kind;
        panel.Remaining = MathF.Max(0f, seconds);
        SceneObject.DontDestroyOnLoad(obj);
        Current = panel;
        return panel;
    }

    protected override void Update()
    {
        if (Remaining > 0f)
        {
            Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        }
    }

    /// <summary>The close button: removes the page once it may be closed.</summary>
    public void Close()
    {
        if (!CanClose)
        {
            return;
        }

        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }

        SceneObject.Destroy(SceneObject);
    }
}
