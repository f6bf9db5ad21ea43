using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The people a level meets and the props its steps leave behind: they stay in the world when
/// their step is over (a person until the level meets them again somewhere else).
/// </summary>
public sealed partial class LevelBuilder
{
    private List<StaysAfterStep> _pendingKeeps = [];
    private List<StaysAfterStep> _currentKeeps = [];
    private readonly List<SceneObject> _pendingHides = [];
    private readonly Dictionary<string, SceneObject> _people = [];
    private Transform? _staying;

    // The person of a meeting, beside the pennant, facing back along the way the rider comes; they
    // stay there when their step is over (until the level meets them again somewhere else).
    private PersonRig Person(PersonLook who, SceneObject step, Place place)
    {
        var at = place.Position + new Vector3(1.8f, 0f, 1.2f);
        var rig = Cast.Spawn(who, RidingGround.OnGround(at), place.Heading + 180f, step.Transform, who.Name);
        if (_people.TryGetValue(who.Name, out var earlier))
        {
            _pendingHides.Add(earlier);
        }

        _people[who.Name] = rig.Root;
        Keep(rig.Root);
        return rig;
    }

    /// <summary>
    /// Marks a person or a prop of the step being built to stay in the world when its step is over
    /// (the trough after eating, the apple tree after the shake), where the rest of the step goes.
    /// </summary>
    public void Keep(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // One holder under the level for all that stays, made with the level, so that the level's
        // own children do not change while it runs.
        _staying ??= new SceneObject("Left standing", _activity.Transform).Transform;
        var stays = obj.AddComponent<StaysAfterStep>();
        stays.Level = _staying;
        _pendingKeeps.Add(stays);
    }

    // The last step's keepers move up to the level as it ends, before its root is switched off.
    private void KeepCurrent()
    {
        foreach (var stays in _currentKeeps)
        {
            _tail.Add(stays.Stay);
        }

        _currentKeeps = [];
    }
}
