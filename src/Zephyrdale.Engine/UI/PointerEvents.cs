using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>What the event system knows about the pointer when it delivers an event.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, y up from the bottom.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Scroll-wheel movement of this frame.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>True once the pointer moved far enough from the press to count as a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The canvas of the element receiving the event (its scale factor converts pixels to canvas units).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Pixels per canvas unit of <see cref="Canvas"/> (1 without one).</summary>
    public float ScaleFactor => Canvas is { } c ? c.ScaleFactor : 1f;

    /// <summary>The graphic under the pointer, topmost first; null when none.</summary>
    public Graphic? CurrentHit { get; internal set; }
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>A press and a release inside the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}

/// <summary>Marks a drag handler that starts dragging at the press, without the usual distance threshold (sticks, sliders).</summary>
public interface IImmediateDragHandler
{
}
