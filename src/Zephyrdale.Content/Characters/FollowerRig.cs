using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// A computer-led horse that follows the player: a foal (a smaller, unsaddled horse) or a led
/// horse, with the same body, capsule and locomotion as the player's horse, an
/// <see cref="AIController"/>, and a navigation agent on a child object that keeps to dry ground.
/// </summary>
public static class FollowerRig
{
    /// <summary>What the builder made.</summary>
    public sealed record Parts(SceneObject Root, AIController Follower, NavMeshAgent Agent, CharacterController Character, HorseRig Model);

    /// <summary>Builds a follower in the scene being built; <paramref name="scale"/> below 1 makes a foal.</summary>
    public static Parts Build(Vector3 position, Quaternion? rotation = null, HorseAppearance? look = null, float scale = 0.72f, Transform? parent = null, string name = "Foal")
    {
        var root = new SceneObject(name, parent) { Layer = PlayerRig.PlayerLayer };
        root.Transform.Position = position;
        root.Transform.Rotation = rotation ?? Quaternion.Identity;

        var model = HorseFactory.Create(look ?? new HorseAppearance(HorseCoat.Chestnut, HorseMarkings.Blaze, Saddled: false, WithRider: false), root.Transform, "FoalModel");
        model.Root.Transform.LocalScale = new Vector3(scale);
        model.Animator.Enabled = false;
        var animator = root.AddComponent<Animator>();
        animator.Avatar = HorseFactory.RiderAvatar;
        animator.RuntimeAnimatorController = HorseAnimatorController.Shared;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = 0.42f * scale;
        capsule.Height = 2.3f * scale;
        capsule.Center = new Vector3(0f, 1.22f * scale, 0.05f);
        root.AddComponent<Rigidbody>().Mass = 1f;

        var character = root.AddComponent<CharacterController>();
        character.m_Character = model.Animator;
        character.m_Grounder = PlayerRig.HorseGrounder;
        character.GroundMask = (1 << RidingGround.GroundLayer) | (1 << RidingGround.WaterLayer);
        character.ForwardMask = 1 << RidingGround.ObstacleLayer;
        character.ForwarCastHeight = 0.8f * scale;
        character.ForwarCastDistance = 1.9f * scale;
        character.m_GroundCheckDistance = 0.5f;
        character.m_GroundCheckDistanceOffset = 0.3f;

        // A little quicker than a ridden horse, so a follower left behind at a gallop closes up again.
        character.m_MoveSpeedMultiplier = 1.2f;

        var follower = root.AddComponent<AIController>();
        follower.StoppingDistance = 3f;

        var steering = new SceneObject("Agent", root.Transform);
        var agent = steering.AddComponent<NavMeshAgent>();
        agent.Radius = RidingNavigation.HorseRadius;
        agent.Speed = 1f;
        agent.Acceleration = 6f;
        agent.AreaMask = NavMeshAreas.DryAreas;
        return new Parts(root, follower, agent, character, model);
    }
}
