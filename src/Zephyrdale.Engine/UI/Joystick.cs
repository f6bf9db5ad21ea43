using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// The on-screen stick: pressing inside it and dragging moves <see cref="Knob"/> within
/// <see cref="Radius"/> of the centre; while held, the knob's offset (−1..1 per axis) is added
/// to the axes <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> every frame. On
/// release the knob returns to the centre and the axes get nothing more from it.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IImmediateDragHandler
{
    public string HorizontalAxis { get; set; } = "Horizontal";

    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Knob travel in canvas units; 0 means half the smaller side of the joystick's rectangle.</summary>
    public float Radius { get; set; }

    /// <summary>Offsets below this fraction of the radius count as zero.</summary>
    public float DeadZone { get; set; } = 0.05f;

    public RectTransform? Knob { get; set; }

    /// <summary>The stick's current value, each axis −1..1 (length at most 1).</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public float EffectiveRadius
    {
        get
        {
            if (Radius > 0f)
            {
                return Radius;
            }

            var r = RectTransform.Rect;
            return MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!CanvasGroup.Effective(Transform).Interactable)
        {
            return;
        }

        IsHeld = true;
        Owner.Input.LastDevice = Input.InputDevice.Touch;
        Follow(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsHeld)
        {
            Follow(data.Position);
        }
    }

    public void OnPointerUp(PointerEventData data) => Release();

    /// <summary>Called by the event system once a frame after the pointer events.</summary>
    internal void WriteAxes(Input.InputState input)
    {
        if (!IsHeld)
        {
            return;
        }

        if (!CanvasGroup.Effective(Transform).Interactable)
        {
            Release();
            return;
        }

        input.AddAxisInput(HorizontalAxis, Value.X);
        input.AddAxisInput(VerticalAxis, Value.Y);
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => Owner.GetSystem<EventSystem>().AddJoystick(this);

    protected internal override void OnDisable()
    {
        Release();
        Owner.FindSystem<EventSystem>()?.RemoveJoystick(this);
    }

    private void Follow(Vector2 screenPoint)
    {
        var rt = RectTransform;
        var centre = rt.Rect.Center;
        var offset = rt.ScreenToLocal(screenPoint) - centre;
        float radius = EffectiveRadius;
        float len = offset.Length();
        if (len > radius)
        {
            offset *= radius / len;
            len = radius;
        }

        var value = offset / radius;
        Value = len / radius < DeadZone ? Vector2.Zero : value;
        if (Knob is { } knob && !knob.IsDestroyed)
        {
            knob.AnchoredPosition = offset;
        }
    }

    private void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        if (Knob is { } knob && !knob.IsDestroyed)
        {
            knob.AnchoredPosition = Vector2.Zero;
        }
    }
}
