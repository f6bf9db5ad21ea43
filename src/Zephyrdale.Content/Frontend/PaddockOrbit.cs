using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// Sways the camera slowly to and fro round a spot and looks a little to the side of it, so the spot (the
/// resting horses) stays off to the right of the screen, clear of the menu panel in the middle.
/// </summary>
public sealed class PaddockOrbit : Component
{
    public Vector3 Center;
    public float Radius = 13f;
    public float Height = 3.5f;
    public float StartAngle = -110f;

    /// <summary>How far the camera swings either side of <see cref="StartAngle"/>; a full circle would take it through the barn.</summary>
    public float SwingDegrees = 35f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float SwingPeriod = 70f;

    private float _elapsed;

    /// <summary>How far (in metres, along the camera's right) the view is turned away from the spot; positive puts the spot on the right.</summary>
    public float LookOffset = 8.5f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        _elapsed += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        // Each visit of the menu starts from the same view and sways gently round the horses.
        float a = (StartAngle + (SwingDegrees * MathF.Sin(_elapsed * MathF.Tau / SwingPeriod))) * MathX.Deg2Rad;
        var position = Center + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        var toCenter = Center - position;
        var flat = Vector3.Normalize(new Vector3(toCenter.X, 0f, toCenter.Z));
        var right = new Vector3(flat.Z, 0f, -flat.X);
        Transform.Position = position;
        Transform.LookAt(Center - (right * LookOffset) + new Vector3(0f, 1.2f, 0f));
    }
}
