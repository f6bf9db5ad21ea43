/*
 * Turns a list of objects a little each frame while the flag set through RotateObjects is on;
 * clearing it leaves them at the angle reached.
 */
using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Frontend;

/// <summary>Objects that spin about their own x axis while switched on (scaled time).</summary>
public class Rotation : Component
{
    public SceneObject[] Objects = [];

    /// <summary>Degrees per second.</summary>
    public float Speed = 1f;

    private bool IsRotating;

    public bool Rotating => IsRotating;

    public void RotateObjects(bool index) => IsRotating = index;

    protected override void Update()
    {
        if (!IsRotating)
        {
            return;
        }

        // Scaling by the frame time makes the turn independent of frame rate: with Speed 90, a
        // 0.02 second frame turns 1.8 degrees.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathX.Deg2Rad * Speed * Time.DeltaTime);
        for (int i = 0; i < Objects.Length; i++)
        {
            if (Objects[i].IsAlive())
            {
                Objects[i].Transform.LocalRotation *= turn;
            }
        }
    }
}
