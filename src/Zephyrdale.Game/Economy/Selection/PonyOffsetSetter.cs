using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Economy;

/// <summary>Sets the local height of its object whenever it is switched on (the pony sits lower in the set).</summary>
public class PonyOffsetSetter : Component
{
    public float YOffset;

    protected override void OnEnable() => Transform.LocalPosition = new Vector3(0f, YOffset, 0f);
}
