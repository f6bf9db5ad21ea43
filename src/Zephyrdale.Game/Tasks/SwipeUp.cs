using System.Numerics;
using Zephyrdale.Engine.Input;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// Reads an upward swipe from the single touch: it remembers where the touch began and, when it
/// ends, reports a swipe that ended higher than it began and moved more up than sideways.
/// Only a gesture one finger made from its start to its end counts: a second finger at any moment
/// of it, or a touch whose start was not seen, reports nothing. There is no minimum length.
/// </summary>
public struct SwipeUp
{
    public Vector3 firstPosition;
    public Vector3 LastPosition;

    // The finger whose swipe is being followed, while one is.
    private bool _following;
    private int _finger;

    /// <summary>Reads this frame's touches; true when an upward swipe has just ended.</summary>
    public bool Read()
    {
        if (Input.TouchCount != 1)
        {
            // No touch ends nothing; two or more spoil the gesture under way.
            _following &= Input.TouchCount == 0;
            return false;
        }

        var touch = Input.GetTouch(0);
        var at = new Vector3(touch.Position.X, touch.Position.Y, 0f);
        if (touch.Phase == TouchPhase.Began)
        {
            firstPosition = at;
            LastPosition = at;
            _following = true;
            _finger = touch.FingerId;
            return false;
        }

        if (!_following || touch.FingerId != _finger)
        {
            _following = false;
            return false;
        }

        if (touch.Phase != TouchPhase.Ended)
        {
            return false;
        }

        _following = false;
        LastPosition = at;
        return IsUpward(firstPosition, LastPosition);
    }

    /// <summary>True when the move from <paramref name="from"/> to <paramref name="to"/> goes up, more up than sideways.</summary>
    public static bool IsUpward(Vector3 from, Vector3 to)
    {
        float up = to.Y - from.Y;
        return up > 0f && MathF.Abs(to.X - from.X) < MathF.Abs(up);
    }
}
