using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Input;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// Works the UI as a player would, through the real event system and across real frames: press
/// and release at an element's centre, drag, swipe, hold. Scene tests and automation use it
/// ("click PlayButton, then run until the level selection shows").
/// </summary>
public static class UiTestDriver
{
    /// <summary>Clicks the active element of that name (or path "Panel/Button"): a press in one frame, the release in the next.</summary>
    public static void Click(HeadlessHost host, string name) => ClickWith(host.Runtime, name, () => host.Step());

    /// <summary>Clicks with a runtime alone, stepping it by <paramref name="frameTime"/> seconds a frame.</summary>
    public static void Click(Runtime runtime, string name, float frameTime = 1f / 60f) => ClickWith(runtime, name, () => runtime.Step(frameTime));

    /// <summary>True when the active element of that name is found, shown and the topmost thing under its centre.</summary>
    public static bool CanClick(Runtime runtime, string name) => Explain(runtime, name, out _) is null;

    /// <summary>The centre of the active element of that name, in screen pixels (y up).</summary>
    public static Vector2 CenterOf(Runtime runtime, string name)
    {
        var obj = runtime.Scenes.FindObject(name) ?? throw new InvalidOperationException($"No active UI element named \"{name}\".");
        var rt = obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{name}\" is not a UI element.");
        runtime.GetSystem<EventSystem>();
        return Center(rt);
    }

    /// <summary>Presses at a screen point in one frame and releases there in the next.</summary>
    public static void Tap(HeadlessHost host, Vector2 screenPoint)
    {
        var input = host.Input;
        SetTouch(input, screenPoint, Vector2.Zero, TouchPhase.Began);
        host.Step();
        SetTouch(input, screenPoint, Vector2.Zero, TouchPhase.Ended);
        host.Step();
        input.ClearTouches();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in <paramref name="frames"/> even steps to
    /// <paramref name="to"/> (screen pixels, y up) and releases there: a swipe or a drag.
    /// </summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int frames = 10)
    {
        var input = host.Input;
        frames = Math.Max(1, frames);
        SetTouch(input, from, Vector2.Zero, TouchPhase.Began);
        host.Step();
        var last = from;
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            SetTouch(input, p, p - last, TouchPhase.Moved);
            last = p;
            host.Step();
        }

        SetTouch(input, to, Vector2.Zero, TouchPhase.Ended);
        host.Step();
        input.ClearTouches();
    }

    /// <summary>Drags from the centre of the named element by <paramref name="offset"/> pixels.</summary>
    public static void DragElement(HeadlessHost host, string name, Vector2 offset, int frames = 10)
    {
        var c = CenterOf(host.Runtime, name);
        Drag(host, c, c + offset, frames);
    }

    /// <summary>
    /// Holds the named element for <paramref name="frames"/> frames, the pointer at its centre moved by
    /// <paramref name="offset"/> pixels (a joystick pushed one way, a hold button kept down), then releases.
    /// </summary>
    public static void Hold(HeadlessHost host, string name, int frames, Vector2 offset = default)
    {
        var input = host.Input;
        var c = CenterOf(host.Runtime, name);
        SetTouch(input, c, Vector2.Zero, TouchPhase.Began);
        host.Step();
        var p = c + offset;
        SetTouch(input, p, p - c, TouchPhase.Moved);
        host.Step();
        for (int i = 2; i < frames; i++)
        {
            SetTouch(input, p, Vector2.Zero, TouchPhase.Stationary);
            host.Step();
        }

        SetTouch(input, p, Vector2.Zero, TouchPhase.Ended);
        host.Step();
        input.ClearTouches();
    }

    /// <summary>Starts holding the pointer at a point; <see cref="ReleasePointer"/> ends it. Steps one frame.</summary>
    public static void PressPointer(HeadlessHost host, Vector2 screenPoint)
    {
        SetTouch(host.Input, screenPoint, Vector2.Zero, TouchPhase.Began);
        host.Step();
        SetTouch(host.Input, screenPoint, Vector2.Zero, TouchPhase.Stationary);
    }

    /// <summary>Moves a held pointer (one frame).</summary>
    public static void MovePointer(HeadlessHost host, Vector2 screenPoint)
    {
        var last = host.Input.TouchCount > 0 ? host.Input.GetTouch(0).Position : screenPoint;
        SetTouch(host.Input, screenPoint, screenPoint - last, TouchPhase.Moved);
        host.Step();
        SetTouch(host.Input, screenPoint, Vector2.Zero, TouchPhase.Stationary);
    }

    public static void ReleasePointer(HeadlessHost host)
    {
        var p = host.Input.TouchCount > 0 ? host.Input.GetTouch(0).Position : host.Input.MousePosition;
        SetTouch(host.Input, p, Vector2.Zero, TouchPhase.Ended);
        host.Step();
        host.Input.ClearTouches();
    }

    private static void ClickWith(Runtime runtime, string name, Action step)
    {
        if (Explain(runtime, name, out var centre) is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        var input = runtime.Input;
        SetTouch(input, centre, Vector2.Zero, TouchPhase.Began);
        try
        {
            step();
            SetTouch(input, centre, Vector2.Zero, TouchPhase.Ended);
            step();
        }
        finally
        {
            input.ClearTouches();
        }
    }

    private static string? Explain(Runtime runtime, string name, out Vector2 centre)
    {
        centre = default;
        var obj = runtime.Scenes.FindObject(name);
        if (obj is null)
        {
            return $"No active UI element named \"{name}\".";
        }

        var rt = obj.GetComponent<RectTransform>();
        if (rt is null)
        {
            return $"\"{name}\" is not a UI element (it has no RectTransform).";
        }

        centre = Center(rt);
        var hits = UiRaycaster.HitTest(runtime, centre);
        if (hits.Count == 0)
        {
            return $"Nothing under the centre of \"{name}\" takes the pointer (hidden, faded out, not interactable or not a raycast target).";
        }

        var top = hits[0];
        if (!top.Transform.IsChildOf(obj.Transform))
        {
            return $"\"{name}\" is covered by \"{top.SceneObject.Name}\".";
        }

        if (obj.GetComponent<Selectable>() is { } s && !s.IsInteractable())
        {
            return $"\"{name}\" is not interactable.";
        }

        return null;
    }

    private static Vector2 Center(RectTransform rt)
    {
        var elements = new List<UiElement>();
        UiTree.Collect(rt.Owner, elements);
        for (int i = 0; i < elements.Count; i++)
        {
            if (ReferenceEquals(elements[i].Graphic.SceneObject, rt.SceneObject))
            {
                return elements[i].ScreenRect.Center;
            }
        }

        return rt.ScreenRect.Center;
    }

    private static void SetTouch(InputState input, Vector2 position, Vector2 delta, TouchPhase phase)
    {
        Span<Touch> one = [new Touch(0, position, delta, phase)];
        input.SetTouches(one);
        input.MousePosition = position;
    }
}
