/*
 * Moves a content rectangle inside a view rectangle in response to drags, the wheel, linked scroll
 * bars and code. Drag, wheel and glide go through MoveBy, while bars and the normalized properties
 * go through SetNormalized; both then refresh the bars and raise OnValueChanged if the position
 * changed. Drags also feed a shared velocity, which LateUpdate spends as a glide once the drag has
 * ended. LateUpdate clamps and refreshes the bars each frame as well, so a content or view that
 * changes size is put right without any input. View and content rectangles are compared directly,
 * with y growing upwards.
 */
using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> when dragged or
/// scrolled with the wheel, kept so that it covers the viewport (a smaller content sits at the
/// top-left). <see cref="NormalizedPosition"/> is 0..1 per axis (x 0 left; y 0 bottom, 1 top).
/// Linked scroll bars follow and steer the position.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Scrollbar? _horizontalBar;
    private Scrollbar? _verticalBar;
    private bool _dragging;
    /// <summary>
    /// Canvas units per second, built up in OnDrag and used up in LateUpdate.
    /// </summary>
    private Vector2 _velocity;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Keeps gliding after a drag ends, slowing down by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; } = true;

    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>
    /// Raised by MoveBy and SetNormalized after a real change of position. The clamp that
    /// LateUpdate runs by itself does not raise it.
    /// </summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set => LinkBar(ref _horizontalBar, value, 0);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set => LinkBar(ref _verticalBar, value, 1);
    }

    public Vector2 Velocity => _velocity;

    /// <summary>
    /// Reading this can change the scene: with no Viewport and no RectTransform on the object, one
    /// is added.
    /// </summary>
    public RectTransform ViewRect => Viewport ?? SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis is applied by itself, so a change on both raises OnValueChanged twice, the
            // first time with the old y.
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void OnBeginDrag(PointerEventData data)
    {
        // The flag holds back the glide in LateUpdate, and clearing the velocity keeps an earlier
        // glide out of the new drag's average.
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData data)
    {
        if (Content is not { } content)
        {
            return;
        }

        // The pointer delta is divided by the scale factor to bring it to the canvas units that
        // AnchoredPosition uses.
        var delta = data.Delta / data.ScaleFactor;
        MoveBy(content, delta);
        float dt = Owner.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // Averages half old and half new speed to smooth out jitter. From rest, 10 units in
            // 0.02 s is 500 per second, so the velocity becomes 250, and 375 after a second equal
            // event. A dt of zero is skipped because of the division.
            _velocity = Vector2.Lerp(_velocity, Restrict(delta) / dt, 0.5f);
        }
    }

    public void OnEndDrag(PointerEventData data) => _dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content is not { } content)
        {
            return;
        }

        var wheel = data.ScrollDelta;
        if (!Vertical && Horizontal)
        {
            // Restrict would drop the vertical part here, so a vertical wheel movement is turned
            // into a horizontal one and takes precedence over wheel.X.
            wheel = new Vector2(wheel.Y != 0f ? -wheel.Y : wheel.X, 0f);
        }

        // Wheel up (positive) shows what is above: the content moves down.
        MoveBy(content, new Vector2(wheel.X, -wheel.Y) * ScrollSensitivity);
        // A wheel step ends any glide, which would otherwise carry on from the new position.
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is not { } content || content.IsDestroyed)
        {
            return;
        }

        float dt = Owner.Time.UnscaledDeltaTime;
        if (!_dragging && Inertia && _velocity != Vector2.Zero && dt > 0f)
        {
            // Raising the rate to the power dt makes the slowdown independent of frame rate: at
            // 0.135, a speed of 1000 is down to 135 after one second, however many frames that
            // took. Below 1 unit per second it stops, since the power alone would not reach zero.
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.LengthSquared() < 1f)
            {
                _velocity = Vector2.Zero;
            }

            MoveBy(content, _velocity * dt);
        }
        else if (!Inertia)
        {
            _velocity = Vector2.Zero;
        }

        // Runs even when nothing moved, because the content or the view may have been resized
        // since the last frame.
        Clamp(content, out _);
        SyncBars();
    }

    private void MoveBy(RectTransform content, Vector2 delta)
    {
        var before = content.AnchoredPosition;
        content.AnchoredPosition = before + Restrict(delta);
        Clamp(content, out bool hitEdge);
        // A correction on either axis clears the velocity on both.
        if (hitEdge)
        {
            _velocity = Vector2.Zero;
        }

        // Compared after the clamp, so pushing against an edge that gives no net movement raises
        // no event.
        if (content.AnchoredPosition != before)
        {
            SyncBars();
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private Vector2 Restrict(Vector2 delta) => new(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);

    /// <summary>Moves the content back so that it covers the viewport (or sits at its top-left when smaller).</summary>
    private void Clamp(RectTransform content, out bool corrected)
    {
        // Larger content is pulled back when a gap opens at an edge. With a view from 0 to 100 and
        // content 300 wide, content at x = 20 gets an offset of -20, and content ending at 50 gets
        // +50. Horizontal and Vertical are not consulted, so a locked axis is clamped too.
        var view = ViewRect.Rect;
        var rect = content.Rect;
        var offset = Vector2.Zero;
        if (rect.Width <= view.Width)
        {
            offset.X = view.X - rect.X;
        }
        else if (rect.X > view.X)
        {
            offset.X = view.X - rect.X;
        }
        else if (rect.XMax < view.XMax)
        {
            offset.X = view.XMax - rect.XMax;
        }

        if (rect.Height <= view.Height)
        {
            offset.Y = view.YMax - rect.YMax;
        }
        else if (rect.YMax < view.YMax)
        {
            offset.Y = view.YMax - rect.YMax;
        }
        else if (rect.Y > view.Y)
        {
            offset.Y = view.Y - rect.Y;
        }

        // Differences up to 0.0001 count as rounding noise; otherwise they could stop a glide
        // through hitEdge.
        corrected = MathF.Abs(offset.X) > 1e-4f || MathF.Abs(offset.Y) > 1e-4f;
        if (corrected)
        {
            content.AnchoredPosition += offset;
        }
    }

    private float GetNormalized(int axis)
    {
        if (Content is not { } content)
        {
            return 0f;
        }

        var view = ViewRect.Rect;
        var rect = content.Rect;
        if (axis == 0)
        {
            float range = rect.Width - view.Width;
            // The hidden part on the left over the total hidden width: a view of 100 at x = 0 and
            // content of 300 at x = -50 give 50 / 200 = 0.25. Content that fits reports 0, and 1
            // on the vertical axis, matching its place at the top-left.
            return range <= 0f ? 0f : Math.Clamp((view.X - rect.X) / range, 0f, 1f);
        }
        else
        {
            float range = rect.Height - view.Height;
            return range <= 0f ? 1f : Math.Clamp((view.Y - rect.Y) / range, 0f, 1f);
        }
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is not { } content)
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        var view = ViewRect.Rect;
        var rect = content.Rect;
        var pos = content.AnchoredPosition;
        if (axis == 0)
        {
            float range = rect.Width - view.Width;
            if (range <= 0f)
            {
                return;
            }

            // The inverse of GetNormalized: finds where the content's left edge must be, then
            // shifts the anchored position by the difference. Content that fits has no range to
            // scroll and stays put.
            float wantX = view.X - (value * range);
            pos.X += wantX - rect.X;
        }
        else
        {
            float range = rect.Height - view.Height;
            if (range <= 0f)
            {
                return;
            }

            float wantY = view.Y - (value * range);
            pos.Y += wantY - rect.Y;
        }

        if (pos != content.AnchoredPosition)
        {
            content.AnchoredPosition = pos;
            SyncBars();
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void LinkBar(ref Scrollbar? field, Scrollbar? bar, int axis)
    {
        if (field is not null)
        {
            // The old bar is unhooked first, or it would go on steering this view. Assigning null
            // just unlinks.
            field.OnValueChanged.RemoveListener(axis == 0 ? OnHorizontalBar : OnVerticalBar);
        }

        field = bar;
        bar?.OnValueChanged.AddListener(axis == 0 ? OnHorizontalBar : OnVerticalBar);
        SyncBars();
    }

    private void OnHorizontalBar(float v) => SetNormalized(0, v);

    private void OnVerticalBar(float v) => SetNormalized(1, v);

    private void SyncBars()
    {
        if (Content is not { } content)
        {
            return;
        }

        var view = ViewRect.Rect;
        var rect = content.Rect;
        if (_horizontalBar is { } h && !h.IsDestroyed)
        {
            h.Size = rect.Width <= 0f ? 1f : Math.Clamp(view.Width / rect.Width, 0f, 1f);
            // The quiet setter breaks the loop in which a bar moves the content and the content
            // moves the bar. A bar with steps may show a rounded value without moving the content:
            // with 5 steps, 0.3 shows as 0.25.
            h.SetValueWithoutNotify(GetNormalized(0));
        }

        if (_verticalBar is { } v && !v.IsDestroyed)
        {
            v.Size = rect.Height <= 0f ? 1f : Math.Clamp(view.Height / rect.Height, 0f, 1f);
            v.SetValueWithoutNotify(GetNormalized(1));
        }
    }
}
