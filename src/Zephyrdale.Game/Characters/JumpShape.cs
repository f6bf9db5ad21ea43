namespace Zephyrdale.Game.Characters;

/// <summary>
/// The flight of a jump taken at an obstacle: the horse rises as high as its own jump, but the
/// flight is stretched or shortened so that its highest point comes over the obstacle, as a
/// horse judges its take-off. The result is the upward speed and the gravity of that flight.
/// </summary>
public static class JumpShape
{
    /// <summary>The shortest and longest flight, in seconds.</summary>
    public const float ShortestFlight = 0.35f;

    public const float LongestFlight = 1.2f;

    /// <summary>
    /// For a jump <paramref name="height"/> high at <paramref name="speed"/> m/s whose middle should
    /// come <paramref name="distance"/> m ahead: the take-off's upward speed and the gravity
    /// (positive, m/s²) of the flight; or false when the horse is too slow to carry a jump there.
    /// </summary>
    public static bool Over(float height, float speed, float distance, out float upward, out float gravity)
    {
        upward = 0f;
        gravity = 0f;
        if (height <= 0f || speed < 1f || distance <= 0f)
        {
            return false;
        }

        float flight = Math.Clamp(2f * distance / speed, ShortestFlight, LongestFlight);
        upward = 4f * height / flight;
        gravity = 8f * height / (flight * flight);
        return true;
    }
}
