/*
 * Works out the camera's place from the scaled clock instead of adding up steps, and Start places
 * it once before LateUpdate repeats it.
 */
using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Common;

/// <summary>Circles the camera slowly round a point, looking at it.</summary>
public sealed class ShowcaseOrbit : Component
{
    public Vector3 Center;
    public float Radius = 18f;
    public float Height = 7.5f;
    public float DegreesPerSecond = 6f;
    public float StartAngle = -90f;

    protected override void LateUpdate() => Place();

    protected override void Start() => Place();

    private void Place()
    {
        // At time 0, −90 degrees gives the offset (0, 7.5, −18).
        float a = (StartAngle + (Time.ScaledTime * DegreesPerSecond)) * MathX.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        Transform.LookAt(Center);
    }
}
