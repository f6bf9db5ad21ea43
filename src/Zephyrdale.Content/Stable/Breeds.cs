using Zephyrdale.Game.Characters;

namespace Zephyrdale.Content.Stable;

/// <summary>
/// How the stable's horses ride, against the standard riding horse (gallop 11.5 m/s, 4.5 m/s² to
/// speed, 4.2 m/s² to a stop, turn factors 36 and 30, an 11.5 m/s jump). Every one still jumps the
/// valley's logs and rails.
/// </summary>
public static class Breeds
{
    /// <summary>Slow, nimble on its feet, a small jump.</summary>
    public static HorseBreed Pony { get; } = new()
    {
        WalkSpeed = 1.4f, TrotSpeed = 2.9f, CanterSpeed = 5f, GallopSpeed = 9f,
        Acceleration = 4.5f, Deceleration = 4.5f, StationaryTurnSpeed = 52f, MovingTurnSpeed = 44f,
        JumpPower = 10.9f, Strength = 0.9f,
    };

    /// <summary>Steady at every gait, and stops short.</summary>
    public static HorseBreed Cob { get; } = new()
    {
        WalkSpeed = 1.6f, TrotSpeed = 3.3f, CanterSpeed = 5.6f, GallopSpeed = 10.5f,
        Acceleration = 4.5f, Deceleration = 8.5f, StationaryTurnSpeed = 40f, MovingTurnSpeed = 34f,
        JumpPower = 11.9f, Strength = 1.1f,
    };

    /// <summary>The fastest gallop, on a wide turn.</summary>
    public static HorseBreed Racer { get; } = new()
    {
        WalkSpeed = 1.9f, TrotSpeed = 3.9f, CanterSpeed = 6.8f, GallopSpeed = 13.6f,
        Acceleration = 5f, Deceleration = 4f, StationaryTurnSpeed = 30f, MovingTurnSpeed = 24f,
        JumpPower = 12f, Strength = 0.9f,
    };

    /// <summary>Slow to get going, strong in harness, the smallest jump.</summary>
    public static HorseBreed Draught { get; } = new()
    {
        WalkSpeed = 1.5f, TrotSpeed = 3.1f, CanterSpeed = 5.2f, GallopSpeed = 9.5f,
        Acceleration = 2.8f, Deceleration = 3.8f, StationaryTurnSpeed = 32f, MovingTurnSpeed = 28f,
        JumpPower = 10.75f, Strength = 1.5f,
    };

    /// <summary>An all-rounder, quick off the mark.</summary>
    public static HorseBreed Spotted { get; } = new()
    {
        WalkSpeed = 1.7f, TrotSpeed = 3.5f, CanterSpeed = 6f, GallopSpeed = 11.5f,
        Acceleration = 8f, Deceleration = 4.5f, StationaryTurnSpeed = 38f, MovingTurnSpeed = 32f,
        JumpPower = 12.1f, Strength = 1f,
    };

    /// <summary>An all-rounder, and the best jumper.</summary>
    public static HorseBreed Grey { get; } = new()
    {
        WalkSpeed = 1.7f, TrotSpeed = 3.6f, CanterSpeed = 6.1f, GallopSpeed = 11.8f,
        Acceleration = 4.6f, Deceleration = 4.4f, StationaryTurnSpeed = 38f, MovingTurnSpeed = 32f,
        JumpPower = 12.4f, Strength = 1f,
    };
}
