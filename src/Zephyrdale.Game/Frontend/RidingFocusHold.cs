using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// Holds the menu focus off while the player rides: then the arrows steer and Enter acts, and
/// only a panel (pause, a result, a conversation) or a menu brings the focus back.
/// </summary>
public sealed class RidingFocusHold : Component
{
    protected override void Update()
    {
        if (GameManager.Instance?.PlayerControl is { CanControl: true } && Time.TimeScale != 0f)
        {
            Owner.GetSystem<EventSystem>().Focus.HoldOff();
        }
    }
}
