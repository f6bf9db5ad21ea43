using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Art;

/// <summary>
/// Lets the mane swing on the neck: a slow sway at rest that grows with the horse's speed, the
/// upper part following the lower a little later. The mane bones carry no clip keys, so this is
/// all that turns them.
/// </summary>
public sealed class HairSway : Component
{
    public Transform? Mane1;
    public Transform? Mane2;

    /// <summary>Degrees of sway standing still, and per metre a second of speed.</summary>
    public float RestDegrees = 2.5f;

    public float DegreesPerSpeed = 1.6f;

    private Vector3 _last;
    private float _speed;
    private float _phase;

    protected override void Start() => _last = Transform.Position;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var p = Transform.Position;
        float speed = Vector3.Distance(p, _last) / dt;
        _last = p;
        _speed = float.Lerp(_speed, MathF.Min(speed, 12f), MathF.Min(1f, dt * 3f));
        _phase += dt * (2f + (_speed * 0.5f));
        float amplitude = (RestDegrees + (_speed * DegreesPerSpeed)) * MathX.Deg2Rad;
        if (Mane1 is not null)
        {
            Mane1.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, amplitude * MathF.Sin(_phase));
        }

        if (Mane2 is not null)
        {
            Mane2.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, amplitude * 1.3f * MathF.Sin(_phase - 0.7f));
        }
    }
}
