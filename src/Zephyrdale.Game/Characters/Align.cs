using Zephyrdale.Engine;

namespace Zephyrdale.Game.Characters;

/// <summary>Puts its object at a given place: designers bind <see cref="AlignTransform"/> to events (for example to seat a rider on the horse).</summary>
public sealed class Align : Component
{
    public void AlignTransform(Transform alignTo) => ASMethods.Align(Transform, alignTo);
}
