using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// A region of the screen that turns the camera: while a press that began in it is dragged, the
/// movement of each frame (in canvas units × <see cref="Sensitivity"/>) is added to the axes
/// <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> ("Mouse X", "Mouse Y").
/// </summary>
public sealed class LookArea : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IImmediateDragHandler
{
    private Vector2 _frameDelta;

    public string HorizontalAxis { get; set; } = "Mouse X";

    public string VerticalAxis { get; set; } = "Mouse Y";

    /// <summary>Axis units per canvas unit dragged.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    public bool IsHeld { get; private set; }

    /// <summary>The drag of the last frame, in axis units.</summary>
    public Vector2 LastValue { get; private set; }

    public void OnPointerDown(PointerEventData data)
    {
        if (CanvasGroup.Effective(Transform).Interactable)
        {
            IsHeld = true;
            Owner.Input.LastDevice = Input.InputDevice.Touch;
        }
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsHeld)
        {
            _frameDelta += data.Delta / data.ScaleFactor;
        }
    }

    public void OnPointerUp(PointerEventData data)
    {
        IsHeld = false;
        _frameDelta = Vector2.Zero;
    }

    internal void WriteAxes(Input.InputState input)
    {
        var v = _frameDelta * Sensitivity;
        _frameDelta = Vector2.Zero;
        LastValue = v;
        if (v == Vector2.Zero)
        {
            return;
        }

        input.AddAxisInput(HorizontalAxis, v.X, clampToUnit: false);
        input.AddAxisInput(VerticalAxis, v.Y, clampToUnit: false);
    }

    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    protected internal override void OnEnable() => Owner.GetSystem<EventSystem>().AddLookArea(this);

    protected internal override void OnDisable()
    {
        IsHeld = false;
        _frameDelta = Vector2.Zero;
        Owner.FindSystem<EventSystem>()?.RemoveLookArea(this);
    }
}
