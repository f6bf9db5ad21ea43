namespace Zephyrdale.Game.Characters;

/// <summary>
/// How a breed rides: its gaits' ground speeds, how quickly it gathers speed and stops, how
/// fast it turns, how high it jumps and how strongly it pulls. <see cref="CharacterController"/>
/// reads it; the stable shows it as bars.
/// </summary>
public sealed record HorseBreed
{
    /// <summary>The figures the riding horse was first tuned with; a horse without a breed rides like this.</summary>
    public static HorseBreed Standard { get; } = new();

    /// <summary>Ground speed of the walk, metres per second.</summary>
    public float WalkSpeed { get; init; } = 1.7f;

    public float TrotSpeed { get; init; } = 3.5f;

    public float CanterSpeed { get; init; } = 6f;

    public float GallopSpeed { get; init; } = 11.5f;

    /// <summary>The most the speed grows per second (m/s²).</summary>
    public float Acceleration { get; init; } = 4.5f;

    /// <summary>The most the speed falls per second (m/s²).</summary>
    public float Deceleration { get; init; } = 4.2f;

    /// <summary>Turn rate on the spot, degrees per second per radian of turn asked for.</summary>
    public float StationaryTurnSpeed { get; init; } = 36f;

    /// <summary>Turn rate at full speed, degrees per second per radian of turn asked for.</summary>
    public float MovingTurnSpeed { get; init; } = 30f;

    /// <summary>Upward speed a jump gives, metres per second.</summary>
    public float JumpPower { get; init; } = 11.5f;

    /// <summary>Pulling strength against the standard horse's (1): a cart in harness goes this much faster.</summary>
    public float Strength { get; init; } = 1f;

    /// <summary>The ground speed of <paramref name="gait"/>.</summary>
    public float Speed(HorseGait gait) => gait switch
    {
        HorseGait.Walk => WalkSpeed,
        HorseGait.Trot => TrotSpeed,
        HorseGait.Canter => CanterSpeed,
        _ => GallopSpeed,
    };
}

/// <summary>The horse's four forward gaits, slowest first.</summary>
public enum HorseGait
{
    Walk,
    Trot,
    Canter,
    Gallop,
}
