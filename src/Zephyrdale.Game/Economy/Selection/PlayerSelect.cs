using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Economy;

/// <summary>One player model set: the model and the free-look camera that follows it.</summary>
public sealed class Players
{
    public SceneObject? Player;
    public SceneObject? Camera;
}

/// <summary>
/// Chooses the player model set by the level played: the smaller pony set, with its smaller
/// collider, for the first four levels, the full-sized set after them.
/// </summary>
public class PlayerSelect : Component
{
    /// <summary>The last level index ridden on the pony set.</summary>
    public const int LastPonyLevel = 3;

    public SceneObject? PlayerParent;
    public Players[] Player = [];

    /// <summary>The set for level <paramref name="activity"/>: 0 (pony) up to level index 3, else 1.</summary>
    public static int SetFor(int activity) => activity > LastPonyLevel ? 1 : 0;

    /// <summary>The capsule of the player's horse in each set (centre, radius, height), for a capsule along z.</summary>
    public static (Vector3 Centre, float Radius, float Height) Capsule(int set) => set == 0
        ? (new Vector3(0f, 0.994f, 0.64f), 0.4636f, 1.78f)
        : (new Vector3(0f, 1.13f, 0.64993f), 0.56f, 1.7877f);

    protected override void Awake()
    {
        int set = SetFor(Prefs.GetInt(PrefKeys.Activity));
        if (PlayerParent.IsAlive() && PlayerParent.GetComponent<CapsuleCollider>() is { } capsule)
        {
            var (centre, radius, height) = Capsule(set);
            capsule.Center = centre;
            capsule.Radius = radius;
            capsule.Height = height;
        }

        Pick(set);
    }

    private void Pick(int n)
    {
        if (n >= Player.Length)
        {
            return;
        }

        foreach (var p in Player)
        {
            EconomyCalls.Show(p.Player, false);
            EconomyCalls.Show(p.Camera, false);
        }

        var chosen = Player[n];
        EconomyCalls.Show(chosen.Player, true);

        // The set's camera follows the model in play: the camera manager drives it from now on.
        if (chosen.Camera.IsAlive() && chosen.Camera.GetComponent<OrbitCamera>() is { } view && CameraManager.Instance is { } cameras)
        {
            cameras.MainCamera = view;
        }

        EconomyCalls.Show(chosen.Camera, true);
        if (!PlayerParent.IsAlive() || !chosen.Player.IsAlive())
        {
            return;
        }

        var model = chosen.Player.GetComponentInChildren<Animator>(includeInactive: true);
        if (model is not null)
        {
            if (PlayerParent.GetComponent<Animator>() is { } parentAnimator && model.Avatar is not null)
            {
                parentAnimator.Avatar = model.Avatar;
            }

            if (PlayerParent.GetComponent<CharacterController>() is { } character)
            {
                character.m_Character = model;
            }

            if (PlayerParent.GetComponent<TimelineHandler>() is { } handler)
            {
                handler.m_Character = model;
            }
        }

        // Switched off and on again so the animator binds the new model's bones.
        PlayerParent.SetActive(false);
        chosen.Player.Transform.SetSiblingIndex(0);
        PlayerParent.SetActive(true);
    }
}
