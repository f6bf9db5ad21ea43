using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Input;

namespace Zephyrdale.Game.Frontend;

/// <summary>A display model the player spins by dragging: a turn about its up axis per frame of drag.</summary>
public class RotateAble : Component
{
    /// <summary>Degrees per unit of drag per frame.</summary>
    public float Speed = 0.3f;

    protected override void Update()
    {
        float drag = Input.GetAxis("Mouse X");
        if (drag != 0f)
        {
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.Deg2Rad * (-drag * Speed));
        }
    }
}
