using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// A bar with a handle of relative <see cref="Size"/> that the player drags; <see cref="Value"/>
/// 0..1 is the handle's position (0 at the start of <see cref="Direction"/>).
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private float _grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The handle; its parent is the sliding area.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    /// <summary>0 for a continuous bar, else the number of positions it snaps to.</summary>
    public int NumberOfSteps { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Size of the handle relative to the bar, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable())
        {
            return;
        }

        // Grabbing the handle keeps the grab point under the pointer; a press on the track jumps there.
        float along = Along(data.Position);
        float handleStart = _value * (1f - _size);
        _grabOffset = along >= handleStart && along <= handleStart + _size ? along - handleStart : _size * 0.5f;
        SetFromPointer(data);
    }

    public void OnBeginDrag(PointerEventData data) => SetFromPointer(data);

    public void OnDrag(PointerEventData data) => SetFromPointer(data);

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void SetFromPointer(PointerEventData data)
    {
        if (!IsInteractable() || _size >= 1f)
        {
            return;
        }

        float along = Along(data.Position);
        Value = Math.Clamp((along - _grabOffset) / (1f - _size), 0f, 1f);
    }

    private float Along(Vector2 screen) => SliderTrack.Along(HandleRect?.ParentRect ?? RectTransform, screen, Direction);

    private void Set(float value, bool notify)
    {
        float v = Math.Clamp(value, 0f, 1f);
        if (NumberOfSteps > 1)
        {
            v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        }

        if (v == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect is not { } handle || handle.IsDestroyed)
        {
            return;
        }

        float start = _value * (1f - _size);
        float end = start + _size;
        bool horizontal = Direction.IsHorizontal();
        if (Direction.IsReversed())
        {
            (start, end) = (1f - end, 1f - start);
        }

        handle.AnchorMin = horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);
        handle.AnchorMax = horizontal ? new Vector2(end, 1f) : new Vector2(1f, end);
        handle.SizeDelta = Vector2.Zero;
        handle.AnchoredPosition = Vector2.Zero;
    }
}
