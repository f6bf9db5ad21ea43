using System.Globalization;
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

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

    /// <summary>The close button of the page.</summary>
    public Button? CloseButton;

    /// <summary>The countdown line of a rewarded page.</summary>
    public TextElement? CountdownText;

    private int _shownSeconds = -1;

    /// <summary>The page currently on screen, if any.</summary>
    private static readonly RuntimeSlot<AdPanel> s_Current = new();

    /// <summary>The current game's advertisement page, while one is shown.</summary>
    public static AdPanel? Current
    {
        get => s_Current.Value;
        private set => s_Current.Value = value;
    }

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
        panel.BuildPage();
        SceneObject.DontDestroyOnLoad(obj);
        Current = panel;
        Log.Debug(kind == AdPanelKind.Rewarded ? "advertisement page shown: rewarded" : "advertisement page shown: interstitial");
        return panel;
    }

    protected override void Update()
    {
        if (Remaining > 0f)
        {
            Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        }

        RefreshCountdown();
    }

    private void RefreshCountdown()
    {
        int seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        if (CountdownText.IsAlive())
        {
            CountdownText.Text = seconds > 0
                ? "Your reward arrives in " + seconds.ToString(CultureInfo.InvariantCulture)
                : "Reward earned!";
        }

        if (CloseButton.IsAlive())
        {
            CloseButton.Interactable = seconds <= 0;
        }
    }

    /// <summary>The page: a dimmed screen, a card promoting the game, a countdown for rewards, a close button.</summary>
    private void BuildPage()
    {
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = 200;
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        var root = canvas.RectTransform.Transform;

        var dim = Box("Dimmer", root, new Vector4(0.05f, 0.04f, 0.03f, 0.8f), 0f, true);
        dim.RectTransform.Stretch();

        var card = Box("Card", root, new Vector4(0.965f, 0.922f, 0.827f, 1f), 36f, true);
        card.OutlineWidth = 6f;
        card.OutlineColor = new Vector4(0.91f, 0.76f, 0.48f, 1f);
        card.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 720f));

        // The picture: sky, sun and rolling hills, clipped to the top of the card.
        var sky = Box("Sky", card.Transform, new Vector4(0.55f, 0.78f, 0.9f, 1f), 28f, false);
        sky.RectTransform.Place(new Vector2(0f, 0.45f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40f, -40f));
        sky.SceneObject.AddComponent<RectMask>();
        var sun = Box("Sun", sky.Transform, new Vector4(0.95f, 0.76f, 0.31f, 1f), 55f, false);
        sun.RectTransform.Anchor(new Vector2(0.8f, 0.7f), Vector2.Zero, new Vector2(110f, 110f));
        Hill(sky.Transform, new Vector4(0.5f, 0.69f, 0.41f, 1f), new Vector2(0.25f, 0.55f), 1400f);
        Hill(sky.Transform, new Vector4(0.42f, 0.61f, 0.33f, 1f), new Vector2(0.85f, 0.45f), 1200f);
        Hill(sky.Transform, new Vector4(0.31f, 0.48f, 0.25f, 1f), new Vector2(0.5f, 0.3f), 1900f);

        var ink = new Vector4(0.23f, 0.16f, 0.12f, 1f);
        // The words sit in the band under the picture: title, line, then the countdown or a hint.
        Label("Title", card.Transform, "Zephyrdale", 96f, ink, new Vector2(0.5f, 0.45f), new Vector2(0f, -70f), new Vector2(1000f, 120f), true);
        string line = Kind == AdPanelKind.Rewarded ? "Thanks for watching! Ride on for more rewards." : "Ride, race and explore the valley on your own horse.";
        Label("Tagline", card.Transform, line, 40f, ink, new Vector2(0.5f, 0.45f), new Vector2(0f, -160f), new Vector2(1000f, 60f), false);
        if (Kind == AdPanelKind.Rewarded)
        {
            CountdownText = Label("Countdown", card.Transform, string.Empty, 40f, new Vector4(0.72f, 0.26f, 0.24f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(700f, 60f), true);
        }
        else
        {
            Label("Hint", card.Transform, "Advertisement: press Close to return to the game.", 30f, new Vector4(0.23f, 0.16f, 0.12f, 0.65f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 50f), false);
        }

        var close = Box("CloseButton", card.Transform, new Vector4(0.37f, 0.62f, 0.29f, 1f), 30f, true);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(200f, 84f));
        CloseButton = close.SceneObject.AddComponent<Button>();
        CloseButton.TargetGraphic = close;
        CloseButton.Shortcut = "Cancel";
        CloseButton.OnClick.AddListener(Close);
        var caption = Label("Text", close.Transform, "Close", 40f, new Vector4(1f, 0.96f, 0.86f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 70f), true);
        caption.RectTransform.Stretch();
        RefreshCountdown();
    }

    private static void Hill(Transform parent, Vector4 color, Vector2 crest, float diameter)
    {
        var hill = Box("Hill", parent, color, diameter * 0.5f, false);
        hill.RectTransform.Place(crest, crest, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(diameter, diameter));
    }

    private static Image Box(string name, Transform parent, Vector4 color, float radius, bool raycast)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    private static TextElement Label(string name, Transform parent, string text, float size, Vector4 color, Vector2 anchor, Vector2 offset, Vector2 box, bool bold)
    {
        var label = new SceneObject(name, parent).AddComponent<TextElement>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.BestFit = true;
        label.RectTransform.Anchor(anchor, offset, box);
        return label;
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

        Log.Debug("advertisement page closed");
        SceneObject.Destroy(SceneObject);
    }
}
