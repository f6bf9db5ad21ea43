using System.Numerics;
using Zephyrdale.Engine.Input;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// Delivers the pointer to the UI once a frame, before the physics steps and the frame
/// callbacks. The pointer is the first touch (its phases give press and release) or, without a
/// touch, the mouse position hovering. Events go to the topmost element under the pointer that
/// takes it (see <see cref="UiRaycaster"/>) and from there up its parents to the first component
/// that handles them: press, release, click (a release over the element that was pressed), drag
/// (begin, move, end) and wheel scrolling. Then input-button shortcuts click their buttons (when
/// the player could click them: shown, interactable and not covered) and on-screen sticks and
/// look areas add their axes. Created by the first canvas or control.
/// </summary>
public sealed partial class EventSystem : EngineSystem
{
    /// <summary>Screen pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    private readonly List<Canvas> _canvases = [];
    private readonly List<Selectable> _selectables = [];
    private readonly List<Selectable> _selectableScratch = [];
    private readonly List<Joystick> _joysticks = [];
    private readonly List<LookArea> _lookAreas = [];
    private readonly List<UiElement> _elements = [];
    private readonly PointerEventData _data = new();
    private bool _canvasOrderDirty;
    private long _activationCounter;

    private bool _pressed;
    private bool _dragging;
    private bool _eligibleForClick;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private Component? _pressTarget;
    private Component? _clickTarget;
    private Component? _dragTarget;
    private Component? _hoverTarget;

    /// <summary>The topmost graphic under the pointer after this frame's delivery, or null.</summary>
    public Graphic? CurrentHit { get; private set; }

    /// <summary>True when the pointer is over an element that takes it.</summary>
    public bool IsPointerOverUi => CurrentHit is not null;

    /// <summary>True while the current press began over the UI (game swipes ignore such presses).</summary>
    public bool PressStartedOverUi { get; private set; }

    /// <summary>The component that took the current press, or null.</summary>
    public Component? PressedTarget => _pressTarget;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The canvases in drawing order (sort order, then the order they became active).</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        if (_canvasOrderDirty)
        {
            _canvasOrderDirty = false;
            SortCanvases();
        }

        return _canvases;
    }

    internal void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.ActivationIndex = ++_activationCounter;
            _canvases.Add(canvas);
            _canvasOrderDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s))
        {
            _selectables.Add(s);
        }
    }

    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    internal void AddJoystick(Joystick j)
    {
        if (!_joysticks.Contains(j))
        {
            _joysticks.Add(j);
        }
    }

    internal void RemoveJoystick(Joystick j) => _joysticks.Remove(j);

    internal void AddLookArea(LookArea a)
    {
        if (!_lookAreas.Contains(a))
        {
            _lookAreas.Add(a);
        }
    }

    internal void RemoveLookArea(LookArea a) => _lookAreas.Remove(a);

    protected internal override void BeforeUpdate()
    {
        var input = Runtime.Input;
        ReadPointer(input, out var position, out bool down, out bool held, out bool up);
        UiTree.Collect(Runtime, _elements);
        var hit = UiRaycaster.Topmost(_elements, position);
        CurrentHit = hit;

        var data = _data;
        data.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        data.Position = position;
        data.ScrollDelta = input.ScrollDelta;
        data.CurrentHit = hit;
        data.Canvas = hit?.RectTransform.Canvas;
        _lastPosition = position;
        _hasLastPosition = true;

        UpdateHover(hit);

        if (down)
        {
            Press(hit, position);
        }

        if (held && _pressed)
        {
            Move(position);
        }

        if (up && _pressed)
        {
            Release(hit);
        }

        if (input.ScrollDelta != Vector2.Zero && hit is not null && FindHandler<IScrollHandler>(hit.Transform) is { } scroll)
        {
            ((IScrollHandler)scroll).OnScroll(data);
        }

        bool shortcutPressed = RunShortcuts(input);
        Focus.Update(input, _selectables, _reachableRect, down, shortcutPressed);

        for (int i = _joysticks.Count - 1; i >= 0; i--)
        {
            _joysticks[i].WriteAxes(input);
        }

        for (int i = _lookAreas.Count - 1; i >= 0; i--)
        {
            _lookAreas[i].WriteAxes(input);
        }

        float dt = Runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].Refresh(dt);
        }
    }

    protected internal override void SceneUnloaded(Scenes.Scene scene)
    {
        if (_pressTarget is { IsDestroyed: true })
        {
            _pressTarget = null;
        }

        if (_dragTarget is { IsDestroyed: true })
        {
            _dragTarget = null;
        }

        if (_clickTarget is { IsDestroyed: true })
        {
            _clickTarget = null;
        }

        if (_hoverTarget is { IsDestroyed: true })
        {
            _hoverTarget = null;
        }
    }

    private void ReadPointer(InputState input, out Vector2 position, out bool down, out bool held, out bool up)
    {
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            position = touch.Position;
            bool pressedNow = touch.Phase != TouchPhase.Ended;
            down = touch.Phase == TouchPhase.Began || (pressedNow && !_pressed);
            held = pressedNow;
            up = touch.Phase == TouchPhase.Ended || (!pressedNow && _pressed);
            if (touch.Phase == TouchPhase.Ended && !_pressed)
            {
                // A tap that began and ended within one frame still presses and releases.
                down = true;
            }

            return;
        }

        position = input.MousePosition;
        down = false;
        held = false;
        up = _pressed;
    }

    private void Press(Graphic? hit, Vector2 position)
    {
        if (_pressed)
        {
            return;
        }

        _pressed = true;
        _dragging = false;
        _eligibleForClick = true;
        PressStartedOverUi = hit is not null;
        var data = _data;
        data.PressPosition = position;
        data.Dragging = false;
        if (hit is null)
        {
            _pressTarget = _clickTarget = _dragTarget = null;
            return;
        }

        var from = hit.Transform;
        _pressTarget = FindHandler<IPointerDownHandler>(from);
        _clickTarget = FindHandler<IPointerClickHandler>(from);
        _dragTarget = FindHandler<IDragHandler>(from);
        if (_pressTarget is IPointerDownHandler downHandler)
        {
            downHandler.OnPointerDown(data);
        }

        if (_dragTarget is IImmediateDragHandler)
        {
            BeginDrag();
        }
    }

    private void Move(Vector2 position)
    {
        var data = _data;
        if (_dragTarget is not null && !_dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            BeginDrag();
        }

        if (_dragging && data.Delta != Vector2.Zero && Alive(_dragTarget) is IDragHandler drag)
        {
            drag.OnDrag(data);
        }
    }

    private void BeginDrag()
    {
        var data = _data;
        _dragging = true;
        data.Dragging = true;
        if (Alive(_dragTarget) is IBeginDragHandler begin)
        {
            begin.OnBeginDrag(data);
        }

        if (_clickTarget is not null && !ReferenceEquals(_clickTarget, _dragTarget))
        {
            // Dragging a list cancels the press of the button it was started on.
            _eligibleForClick = false;
            if (_pressTarget is not null && !ReferenceEquals(_pressTarget, _dragTarget) && Alive(_pressTarget) is IPointerUpHandler up)
            {
                up.OnPointerUp(data);
            }

            if (!ReferenceEquals(_pressTarget, _dragTarget))
            {
                _pressTarget = null;
            }
        }
    }

    private void Release(Graphic? hit)
    {
        var data = _data;
        var pressTarget = Alive(_pressTarget);
        var clickTarget = Alive(_clickTarget);
        var dragTarget = Alive(_dragTarget);
        bool dragging = _dragging;
        bool eligible = _eligibleForClick;
        _pressed = false;
        _dragging = false;
        _pressTarget = _clickTarget = _dragTarget = null;
        PressStartedOverUi = false;

        if (pressTarget is IPointerUpHandler up)
        {
            up.OnPointerUp(data);
        }

        if (eligible && clickTarget is IPointerClickHandler click && hit is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.Transform), clickTarget))
        {
            click.OnPointerClick(data);
        }

        if (dragging && dragTarget is IEndDragHandler end)
        {
            end.OnEndDrag(data);
        }

        data.Dragging = false;
    }

    private void UpdateHover(Graphic? hit)
    {
        var target = hit is null ? null : FindHandler<IPointerEnterHandler>(hit.Transform);
        if (ReferenceEquals(target, _hoverTarget))
        {
            return;
        }

        if (Alive(_hoverTarget) is IPointerExitHandler exit)
        {
            exit.OnPointerExit(_data);
        }

        _hoverTarget = target;
        if (target is IPointerEnterHandler enter)
        {
            enter.OnPointerEnter(_data);
        }
    }

    /// <summary>Presses the buttons whose shortcut went down; true when one was pressed.</summary>
    private bool RunShortcuts(InputState input)
    {
        bool pressed = false;
        var scratch = _selectableScratch;
        scratch.Clear();
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if ((s is Button { Shortcut: not null } or Button { AlternateShortcut: not null }) || (s is HoldButton))
            {
                scratch.Add(s);
            }
        }

        for (int i = 0; i < scratch.Count; i++)
        {
            var s = scratch[i];
            if (!s.IsActiveAndEnabled)
            {
                continue;
            }

            if (s is Button button && (Down(input, button.Shortcut) || Down(input, button.AlternateShortcut)) && IsShown(button) && IsReachable(button))
            {
                button.Press();
                pressed = true;
            }
            else if (s is HoldButton hold)
            {
                if (hold.Shortcut is { } shortcut)
                {
                    bool down = input.GetButton(shortcut) && IsShown(hold);
                    hold.ShortcutState(down && (hold.IsHeld || IsReachable(hold)));
                }

                hold.WriteInput(input);
            }
        }

        return pressed;
    }

    private static bool Down(InputState input, string? name) => name is not null && input.GetButtonDown(name);

    /// <summary>True when the control is drawn (some alpha through its groups) and interactable.</summary>
    private static bool IsShown(Selectable s)
    {
        var (alpha, interactable, _) = CanvasGroup.Effective(s.Transform);
        return alpha > 0f && interactable && s.Interactable;
    }

    /// <summary>
    /// True when the pointer could press the control: the topmost element at its centre is the
    /// control or part of it (a shortcut does not reach a button under an open panel).
    /// </summary>
    private bool IsReachable(Selectable s)
    {
        var obj = s.SceneObject;
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (ReferenceEquals(e.Graphic.SceneObject, obj))
            {
                var top = UiRaycaster.Topmost(_elements, e.ScreenRect.Center);
                return top is not null && top.Transform.IsChildOf(s.Transform);
            }
        }

        return false;
    }

    private static Component? Alive(Component? c) => c is not null && c.IsActiveAndEnabled ? c : null;

    /// <summary>The first active component handling <typeparamref name="T"/> on the object or above it, up to its canvas.</summary>
    public static Component? FindHandler<T>(Transform? from)
        where T : class
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            bool isCanvas = false;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T && c.IsActiveAndEnabled)
                {
                    return c;
                }

                isCanvas |= c is Canvas;
            }

            if (isCanvas)
            {
                break;
            }
        }

        return null;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable and allocation-free for the handful of canvases a scene has.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.ActivationIndex.CompareTo(b.ActivationIndex);
    }
}
