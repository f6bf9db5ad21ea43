namespace Zephyrdale.Game.Characters;

/// <summary>The four gaits of a ridden horse, slowest first.</summary>
public enum RidingGait
{
    Walk,
    Trot,
    Canter,
    Gallop,
}

/// <summary>How a device's movement axes steer the horse.</summary>
public enum SteeringScheme
{
    /// <summary>Sideways turns the horse, forwards and back ride on and brake, whatever the camera does.</summary>
    Heading,

    /// <summary>The horse rides the way the stick points, seen from the camera.</summary>
    Camera,
}

/// <summary>The devices that move the horse, each with a steering scheme of its own.</summary>
public enum RidingDevice
{
    Keyboard,
    Gamepad,

    /// <summary>The on-screen joystick (and anything else that writes the plain movement axes).</summary>
    Joystick,
}

/// <summary>The forward amounts of the gaits (what the horse's animation rides at each).</summary>
public static class RidingGaits
{
    /// <summary>The forward amount that rides at <paramref name="gait"/>: a walk, a trot, a canter, a gallop (each at the breed's speed for it, see <see cref="HorseBreed"/>).</summary>
    public static float ForwardAmount(RidingGait gait) => gait switch
    {
        RidingGait.Walk => 0.25f,
        RidingGait.Trot => 0.5f,
        RidingGait.Canter => 0.8f,
        _ => 1f,
    };

    /// <summary>The gait a forward amount rides at (the nearest of the four).</summary>
    public static RidingGait Of(float forwardAmount) => forwardAmount switch
    {
        < 0.375f => RidingGait.Walk,
        < 0.65f => RidingGait.Trot,
        < 0.9f => RidingGait.Canter,
        _ => RidingGait.Gallop,
    };

    /// <summary>The gait after <paramref name="gait"/> in the keyboard's round of walk, trot and canter.</summary>
    public static RidingGait Next(RidingGait gait) => gait switch
    {
        RidingGait.Walk => RidingGait.Trot,
        RidingGait.Trot => RidingGait.Canter,
        _ => RidingGait.Walk,
    };
}
