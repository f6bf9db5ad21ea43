namespace Zephyrdale.Content.Art;

/// <summary>A horse's white markings: a sock on any of its legs, and a blaze down the face.</summary>
[Flags]
public enum HorseMarkings
{
    None = 0,
    SockFrontLeft = 1,
    SockFrontRight = 2,
    SockHindLeft = 4,
    SockHindRight = 8,

    /// <summary>A white stripe down the face.</summary>
    Blaze = 16,
    AllSocks = SockFrontLeft | SockFrontRight | SockHindLeft | SockHindRight,
}
