using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Frontend;

// The name is the one the menu scenes use for this helper.
#pragma warning disable CS8981

/// <summary>Spins its object a degree a frame about its up axis, for ever (a turntable).</summary>
public class rotate : Component
{
    private static readonly Quaternion OneDegree = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.Deg2Rad);

    protected override void Update() => Transform.LocalRotation *= OneDegree;
}

#pragma warning restore CS8981
