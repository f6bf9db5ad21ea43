using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// Puts the horse chosen in the stable into play: of the rideable models (in the stable's order)
/// only the stored "Player" one is shown, first under its parent, and the riding code moves it.
/// </summary>
public class PlayerManager : Component
{
    public SceneObject[] Horses = [];

    protected override void Start() => HorseSelect();

    public void HorseSelect()
    {
        if (Horses.Length == 0)
        {
            return;
        }

        for (int i = 0; i < Horses.Length; i++)
        {
            if (Horses[i].IsAlive())
            {
                Horses[i].SetActive(false);
            }
        }

        var chosen = Horses[Stable.Chosen(Horses.Length)];
        if (!chosen.IsAlive())
        {
            return;
        }

        chosen.SetActive(true);
        chosen.Transform.SetSiblingIndex(0);
        var model = chosen.GetComponentInChildren<Animator>(includeInactive: true);
        var player = GameManager.Instance?.Player;
        if (model is not null && player.IsAlive() && player.SceneObject.GetComponent<CharacterController>() is { } character)
        {
            character.m_Character = model;

            // The riding animator binds the bones of its first model afresh.
            player.Rebind();
        }
    }
}
