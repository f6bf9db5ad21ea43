using Zephyrdale.Engine;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Content.Characters;

/// <summary>The valley's people at work (built by <see cref="Villagers"/>), for the levels to look through.</summary>
public sealed class ValleyVillagers : Component
{
    public VillagerLife[] People = [];
}

/// <summary>
/// On a level's object: as the level starts, the people at work who also appear in one of the
/// level's own steps (a conversation, a race's crowd) step out of the valley for the level, and
/// the others are about their work.
/// </summary>
public sealed class LevelVillagers : Component
{
    private HashSet<string>? _inLevel;

    protected override void OnEnable()
    {
        if (_inLevel is null)
        {
            _inLevel = new HashSet<string>(StringComparer.Ordinal);
            foreach (var person in SceneObject.GetComponentsInChildren<HumanoidBehavior>(includeInactive: true))
            {
                _inLevel.Add(person.CharacterName);
            }
        }

        if (SceneObject.FindFirstObjectOfType<ValleyVillagers>() is not { } valley)
        {
            return;
        }

        foreach (var villager in valley.People)
        {
            if (villager.IsAlive() && villager.Person is { } person)
            {
                villager.SceneObject.SetActive(!_inLevel.Contains(person.Behavior.CharacterName));
            }
        }
    }
}
