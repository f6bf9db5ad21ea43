using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>The colour tints of a control's states, multiplied into its target graphic.</summary>
public record struct ColorTints(Vector4 Normal, Vector4 Highlighted, Vector4 Pressed, Vector4 Disabled, float FadeDuration)
{
    public static ColorTints Default => new(
        Vector4.One,
        new Vector4(0.96f, 0.96f, 0.96f, 1f),
        new Vector4(0.78f, 0.78f, 0.78f, 1f),
        new Vector4(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A control the pointer works: it can be switched off (<see cref="Interactable"/>, also through
/// canvas groups above it) and tints its <see cref="TargetGraphic"/> by state.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by state; by default the image on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorTints Colors { get; set; } = ColorTints.Default;

    /// <summary>The control the keyboard focus starts on when its screen or panel appears (the menu's Play).</summary>
    public bool DefaultFocus { get; set; }

    public SelectionState State { get; private set; }

    /// <summary>True while the pointer that pressed this control is down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the pointer is over this control.</summary>
    public bool IsPointerInside { get; private set; }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Interactable itself and through every canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Effective(Transform).Interactable;

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    public virtual void OnPointerEnter(PointerEventData data) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData data) => IsPointerInside = false;

    protected internal override void Awake()
    {
        TargetGraphic ??= SceneObject.GetComponent<Image>();
        _ = RectTransform;
    }

    protected internal override void OnEnable() => Owner.GetSystem<EventSystem>().AddSelectable(this);

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsPointerInside = false;
        Owner.FindSystem<EventSystem>()?.RemoveSelectable(this);
    }

    /// <summary>Called by the event system once a frame: updates the state and moves the tint towards it.</summary>
    internal virtual void Refresh(float unscaledDelta)
    {
        State = !IsInteractable() ? SelectionState.Disabled
            : IsPressed && IsPointerInside ? SelectionState.Pressed
            : IsPointerInside || IsPressed ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (TargetGraphic is not { } g || g.IsDestroyed)
        {
            return;
        }

        var colors = Colors;
        var target = State switch
        {
            SelectionState.Disabled => colors.Disabled,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Highlighted => colors.Highlighted,
            _ => colors.Normal,
        };
        if (colors.FadeDuration <= 0f)
        {
            g.Tint = target;
            return;
        }

        float step = unscaledDelta / colors.FadeDuration;
        var current = g.Tint;
        var diff = target - current;
        float len = MathF.Max(MathF.Max(MathF.Abs(diff.X), MathF.Abs(diff.Y)), MathF.Max(MathF.Abs(diff.Z), MathF.Abs(diff.W)));
        g.Tint = len <= step ? target : current + (diff * (step / len));
    }

    /// <summary>Snaps the tint to the current state without fading (scene set-up, tests).</summary>
    public void SnapTint()
    {
        var colors = Colors;
        Colors = colors with { FadeDuration = 0f };
        Refresh(0f);
        Colors = colors;
    }
}
