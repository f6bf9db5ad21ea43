using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The ghost of the player's best lap: a pale, see-through horse and rider on a cart of its own,
/// in the lane just outside the player's, casting no shadow and touching nothing.
/// </summary>
public static class RaceGhostRig
{
    /// <summary>Sideways offset of the ghost's lane from the centre line (between the player's and the outer left lane).</summary>
    public const float Lane = -2.15f;

    /// <summary>The ghost's tint and opacity.</summary>
    public static readonly Vector4 Tint = new(0.78f, 0.9f, 1f, 0.38f);

    public static RaceGhost Build(Transform race, RaceTrack track, RaceStandings standings, string key)
    {
        ArgumentNullException.ThrowIfNull(race);
        ArgumentNullException.ThrowIfNull(track);
        var o = new SceneObject("Ghost Cart", race);
        var cart = o.AddComponent<DollyCart>();
        cart.Path = track.Path;
        cart.Position = RaceSetup.StartDistance;
        var horse = HorseFactory.Create(new HorseAppearance(HorseCoat.Grey) { Seed = 11 }, o.Transform, "Ghost Horse");
        horse.Root.Transform.LocalPosition = new Vector3(Lane, 0f, 0f);
        horse.Animator.RuntimeAnimatorController = RaceAnimatorController.Shared;
        horse.Grounder.Weight = 0f;
        Translucent(horse.Root);
        o.SetActive(false);

        var ghost = race.SceneObject.AddComponent<RaceGhost>();
        ghost.Standings = standings;
        ghost.Key = key;
        ghost.Horse = o;
        ghost.Cart = cart;
        return ghost;
    }

    /// <summary>Every part of the horse drawn see-through in the ghost's tint, with no shadow.</summary>
    private static void Translucent(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        var made = new Dictionary<Material, Material>();
        foreach (var r in renderers)
        {
            if (r.Material is not { } source)
            {
                continue;
            }

            if (!made.TryGetValue(source, out var ghostly))
            {
                ghostly = new Material(source) { Blend = BlendMode.Transparent, Color = Tint };
                made.Add(source, ghostly);
            }

            r.Material = ghostly;
            r.CastShadows = false;
        }
    }
}
