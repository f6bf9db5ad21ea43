namespace Zephyrdale.Game.Characters;

/// <summary>Whether a hoof's step sound is positional; the value is the audio source's spatial blend.</summary>
public enum SoundType
{
    TwoDimensionSound = 0,
    ThreeDimensionSound = 1,
}
