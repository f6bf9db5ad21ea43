using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// The farmer of the petting task: <see cref="Cast.Farmer"/> of the valley's cast, whose animator
/// plays "Idle" (breathing, a look round) and "IdlePet" (the right arm reaching out and stroking
/// the horse's neck, <see cref="PersonAnimatorController.IdlePet"/>).
/// </summary>
public static class FarmerRig
{
    public const string Idle = PersonAnimatorController.Idle;
    public const string IdlePet = PersonAnimatorController.IdlePet;

    public sealed record Parts(SceneObject Root, Animator Animator);

    public static Parts Build(Transform? parent, Vector3 position, float yaw)
    {
        var farmer = Cast.Spawn(Cast.Farmer, position, yaw, parent, "Farmer");
        return new Parts(farmer.Root, farmer.Animator);
    }
}
