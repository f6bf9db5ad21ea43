using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>The event system's part in the keyboard and gamepad focus: the controls a player could press now, found on screen.</summary>
public sealed partial class EventSystem
{
    private readonly Func<Selectable, UiRect?> _reachableRect;
    private FocusNavigator? _focus;

    public EventSystem() => _reachableRect = ReachableRect;

    /// <summary>The keyboard and gamepad focus (see <see cref="FocusNavigator"/>).</summary>
    public FocusNavigator Focus => _focus ??= new FocusNavigator(Runtime);

    /// <summary>The control's rectangle on screen when the player could press it now, else null.</summary>
    private UiRect? ReachableRect(Selectable s)
    {
        if (!IsShown(s))
        {
            return null;
        }

        // The control's own graphic, else the graphics it is drawn with (a slider's track and handle).
        var t = s.Transform;
        bool found = false;
        UiRect rect = default;
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (ReferenceEquals(e.Graphic.SceneObject, s.SceneObject))
            {
                found = true;
                rect = e.ScreenRect;
                break;
            }

            if (e.Graphic.Transform.IsChildOf(t) && e.GroupAlpha > 0f)
            {
                rect = found ? UiRect.FromMinMax(Vector2.Min(rect.Min, e.ScreenRect.Min), Vector2.Max(rect.Max, e.ScreenRect.Max)) : e.ScreenRect;
                found = true;
            }
        }

        if (!found)
        {
            return null;
        }

        var top = UiRaycaster.Topmost(_elements, rect.Center);
        return top is not null && top.Transform.IsChildOf(t) ? rect : null;
    }
}
