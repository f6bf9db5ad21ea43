using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// Riding by the horse's own heading (the keyboard's way): a forward amount and a turn, instead
/// of a world direction. The turn key turns the horse at the rate a stick pushed fully to one
/// side would give at the same forward amount, so every breed's turn figures hold for both ways
/// of riding; backing while the horse still goes forward brakes first.
/// </summary>
public sealed partial class CharacterController
{
    /// <summary>Braking against the way the horse goes is this much harder than letting it run out.</summary>
    public const float BrakeFactor = 1.3f;

    // The turn amount of a stick pushed straight to one side: a quarter turn.
    private const float FullTurnAmount = MathF.PI / 2f;

    // Below this forward speed (m/s) a horse asked to back has stopped and steps back.
    private const float StoppedSpeed = 0.3f;

    private float m_SteerTurn = float.NaN;
    private bool m_SteerBrake;
    private bool m_Braking;
    private bool m_ByHeading;

    /// <summary>Whether the horse is braking against the way it goes (backing from a forward ride).</summary>
    public bool Braking => m_Braking;

    /// <summary>The turn rate in degrees per second of a full turn at <paramref name="forwardAmount"/> (0 standing, 1 a gallop).</summary>
    public float TurnRateAt(float forwardAmount)
        => FullTurnAmount * MathX.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, MathX.Clamp01(forwardAmount));

    /// <summary>
    /// One riding command by the horse's heading: <paramref name="forward"/> is the forward amount
    /// (-1 … 1; negative backs), <paramref name="turn"/> the share of the full turn rate (-1 left …
    /// 1 right). Asked to back while it still goes forward, the horse brakes to a stop first.
    /// </summary>
    public void Steer(float forward, float turn, bool jump)
    {
        forward = Math.Clamp(forward, -1f, 1f);
        bool brake = false;
        if (forward < 0f && m_Rigidbody is not null && Vector3.Dot(m_Rigidbody.Velocity, Transform.Forward) > StoppedSpeed)
        {
            forward = 0f;
            brake = true;
        }

        m_SteerTurn = Math.Clamp(turn, -1f, 1f);
        m_SteerBrake = brake;
        Move(Transform.Forward * forward, jump);
    }

    // The turn of this Move's heading command, taken once (NaN for a plain Move, which steers by its direction).
    private float TakeSteer()
    {
        float turn = m_SteerTurn;
        m_Braking = m_SteerBrake;
        m_ByHeading = !float.IsNaN(turn);
        m_SteerTurn = float.NaN;
        m_SteerBrake = false;
        return turn;
    }

    private void ApplyHeadingTurn(float turn, ref Vector3 local)
    {
        if (float.IsNaN(turn) || Interacting)
        {
            return;
        }

        m_TurnAmount = turn * FullTurnAmount;

        // The animation leans and steps into the turn as it would for a stick pushed that way.
        local.X = turn * MathF.Max(0.5f, MathF.Abs(local.Z));
    }

    /// <summary>
    /// When the wanted way is against the way the horse goes, it brakes along its own way first
    /// (a horse never turns its speed round in one step): the slowed velocity, or null once it
    /// would stop within this step (then <paramref name="from"/> becomes 0: it sets off from rest).
    /// </summary>
    private static Vector2? ReversesWay(Vector2 current, Vector2 wanted, float deceleration, float dt, ref float from)
    {
        if (from < 1e-4f || wanted.LengthSquared() < 1e-8f || Vector2.Dot(current, wanted) >= 0f)
        {
            return null;
        }

        float left = from - (deceleration * dt);
        if (left > 0f && deceleration > 0f)
        {
            return current * (left / from);
        }

        from = 0f; // stopped: it sets off the other way from rest
        return null;
    }
}
