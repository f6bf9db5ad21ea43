namespace Zephyrdale.Game.Characters;

/// <summary>The horse's breed and the pace of its gait clips.</summary>
public sealed partial class CharacterController
{
    /// <summary>
    /// The gait clips' rate and root-motion scale for this horse's size and breed, so that its hooves
    /// keep their hold on the ground; unset, the clips play at <see cref="m_AnimSpeedMultiplier"/>.
    /// </summary>
    public GaitPace? m_Pace;

    private HorseBreed m_Breed = HorseBreed.Standard;

    /// <summary>
    /// How this horse rides. Setting it takes the breed's acceleration, stop, turn rates and jump,
    /// and its gallop through the air; its gaits' speeds come through <see cref="m_Pace"/>.
    /// </summary>
    public HorseBreed Breed
    {
        get => m_Breed;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_Breed = value;
            m_Acceleration = value.Acceleration;
            m_Deceleration = value.Deceleration;
            m_StationaryTurnSpeed = value.StationaryTurnSpeed;
            m_MovingTurnSpeed = value.MovingTurnSpeed;
            m_JumpPower = value.JumpPower;
            m_AirMovementSpeed = value.GallopSpeed;
        }
    }
}
