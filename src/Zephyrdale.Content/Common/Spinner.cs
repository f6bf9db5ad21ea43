using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Common;

/// <summary>Turns its object about its local X axis (a barrel rolling on the spot).</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 45f;
    public Vector3 Axis = Vector3.UnitY;

    protected override void Update()
        => Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Axis, DegreesPerSecond * MathX.Deg2Rad * Time.DeltaTime);
}
