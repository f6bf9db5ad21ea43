using System.Numerics;
using Zephyrdale.Engine.Input;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus for every screen: the controls it moves between are the ones a
/// pointer could press now (shown, interactable and on top at their centre), found on screen each
/// frame, so a panel that opens over a menu takes the focus without a list of its own. The
/// direction buttons move the focus to the nearest control that way, "UiNext" (Tab) steps
/// through them in reading order, "Submit" presses the focused one (a slider takes left and
/// right instead) and "UiBack" presses the control that answers "Cancel". The focus is shown
/// once a navigation input or Esc is used and hidden again by a press of the pointer. While riding the
/// game holds the navigator off (<see cref="HoldOff"/>), since the arrows and Enter steer and act.
/// </summary>
public sealed class FocusNavigator
{
    public const string Up = "UiUp";
    public const string Down = "UiDown";
    public const string Left = "UiLeft";
    public const string Right = "UiRight";
    public const string Next = "UiNext";
    public const string Submit = "Submit";
    public const string Back = "UiBack";

    /// <summary>The input button whose control the back input presses.</summary>
    public const string CancelShortcut = "Cancel";

    /// <summary>Part of a slider's range one left or right press moves it.</summary>
    public const float SliderStep = 0.1f;

    private readonly Runtime _runtime;
    private readonly List<Selectable> _candidates = [];
    private readonly List<UiRect> _rects = [];
    private int _heldOffFrame = -2;
    private bool _showWhenFree;

    internal FocusNavigator(Runtime runtime) => _runtime = runtime;

    /// <summary>The focused control, or null when no control can be pressed.</summary>
    public Selectable? Current { get; private set; }

    /// <summary>The focused control's rectangle on screen (y up), valid while <see cref="Current"/> is set.</summary>
    public UiRect CurrentRect { get; private set; }

    /// <summary>True once a navigation input has been used (and no pointer press since): the focus ring is drawn.</summary>
    public bool Visible { get; private set; }

    /// <summary>True while the game holds navigation off (the player is riding).</summary>
    public bool IsHeldOff => _runtime.Time.FrameCount - _heldOffFrame <= 1;

    /// <summary>Keeps navigation off for this frame and the next; the game calls it every frame the player rides.</summary>
    public void HoldOff() => _heldOffFrame = _runtime.Time.FrameCount;

    /// <summary>Moves the focus to <paramref name="control"/> (a screen's first choice); it shows once navigation is used.</summary>
    public void Focus(Selectable control) => Current = control;

    /// <summary>
    /// One frame of navigation after the pointer and the shortcuts; <paramref name="shortcutPressed"/>
    /// tells that a shortcut already pressed a control, so the same key does not press a second.
    /// </summary>
    internal void Update(InputState input, List<Selectable> selectables, Func<Selectable, UiRect?> reachableRect, bool pointerPressed, bool shortcutPressed)
    {
        if (IsHeldOff)
        {
            // Esc while riding opens the pause panel: its focus shows as it comes.
            _showWhenFree |= input.GetButtonDown(CancelShortcut);
            Visible = false;
            return;
        }

        if (_showWhenFree)
        {
            _showWhenFree = false;
            Visible = true;
        }

        if (pointerPressed)
        {
            Visible = false;
        }

        _candidates.Clear();
        _rects.Clear();
        int current = -1;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s is not (Button or Slider or Toggle) || !s.IsActiveAndEnabled || !s.IsInteractable() || reachableRect(s) is not { } rect)
            {
                continue;
            }

            if (ReferenceEquals(s, Current))
            {
                current = _candidates.Count;
            }

            _candidates.Add(s);
            _rects.Add(rect);
        }

        if (_candidates.Count == 0)
        {
            Current = null;
            return;
        }

        if (current < 0)
        {
            current = FirstChoice();
        }

        var dir = Vector2.Zero;
        if (input.GetButtonDown(Up))
        {
            dir = Vector2.UnitY;
        }
        else if (input.GetButtonDown(Down))
        {
            dir = -Vector2.UnitY;
        }
        else if (input.GetButtonDown(Left))
        {
            dir = -Vector2.UnitX;
        }
        else if (input.GetButtonDown(Right))
        {
            dir = Vector2.UnitX;
        }

        bool next = input.GetButtonDown(Next);
        bool wasVisible = Visible;
        if (dir != Vector2.Zero || next || input.GetButtonDown(CancelShortcut) || input.GetButtonDown(Back))
        {
            // Keys in use: the focus shows (Esc opens a question whose answer Enter then gives).
            Visible = true;
        }

        if (wasVisible && dir != Vector2.Zero)
        {
            if (dir.Y == 0f && _candidates[current] is Slider slider)
            {
                slider.Value += dir.X * SliderStep * (slider.MaxValue - slider.MinValue);
            }
            else
            {
                current = Nearest(current, dir);
            }
        }
        else if (wasVisible && next)
        {
            current = NextInReadingOrder(current);
        }

        Current = _candidates[current];
        CurrentRect = _rects[current];

        if (input.GetButtonDown(Submit) && !shortcutPressed)
        {
            if (!Visible)
            {
                // The first press shows where the focus is rather than pressing something unseen.
                Visible = true;
            }
            else
            {
                Press(Current);
            }
        }

        if (input.GetButtonDown(Back) && !shortcutPressed)
        {
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is Button { Shortcut: CancelShortcut } cancel)
                {
                    cancel.Press();
                    break;
                }
            }
        }
    }

    private static void Press(Selectable s)
    {
        switch (s)
        {
            case Button b:
                b.Press();
                break;
            case Toggle t:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    /// <summary>The control marked as the screen's first choice, else the first in reading order.</summary>
    private int FirstChoice()
    {
        int best = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].DefaultFocus)
            {
                return i;
            }

            if (ReadsBefore(_rects[i], _rects[best]))
            {
                best = i;
            }
        }

        return best;
    }

    private int NextInReadingOrder(int current)
    {
        // The control that reads next after the current one, else the first of all (wrapping round).
        int next = -1;
        int first = 0;
        var from = _rects[current];
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (ReadsBefore(_rects[i], _rects[first]))
            {
                first = i;
            }

            if (i != current && ReadsBefore(from, _rects[i]) && (next < 0 || ReadsBefore(_rects[i], _rects[next])))
            {
                next = i;
            }
        }

        return next < 0 ? first : next;
    }

    /// <summary>Top to bottom (rows within a quarter of the smaller height count as one), then left to right.</summary>
    private static bool ReadsBefore(UiRect a, UiRect b)
    {
        float row = MathF.Min(a.Height, b.Height) * 0.25f;
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > row)
        {
            return dy > 0f;
        }

        return a.Center.X < b.Center.X;
    }

    /// <summary>The nearest control whose centre lies in <paramref name="dir"/>, favouring the ones straight ahead; none keeps the current.</summary>
    private int Nearest(int current, Vector2 dir)
    {
        var from = _rects[current];
        int best = current;
        float bestScore = float.MaxValue;
        var side = new Vector2(-dir.Y, dir.X);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == current)
            {
                continue;
            }

            var to = _rects[i];
            var d = to.Center - from.Center;
            float along = Vector2.Dot(d, dir);

            // The edges must lie beyond one another that way, so a wide button beside a narrow one is not "below" it.
            float gap = dir.X > 0f ? to.XMax - from.XMax : dir.X < 0f ? from.X - to.X : dir.Y > 0f ? to.YMax - from.YMax : from.Y - to.Y;
            if (along <= 0f || gap <= 0f)
            {
                continue;
            }

            float across = MathF.Abs(Vector2.Dot(d, side));
            float score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }
}
