using Zephyrdale.Engine;
using Zephyrdale.Engine.Input;
using Zephyrdale.Game.Tasks;
using Zephyrdale.Game.Tasks.Bonus;

namespace Zephyrdale.Content.Scenes;

/// <summary>The bonus lane's one control: an upward swipe or the "Jump" input (Space, A, the HUD's button) makes the horse jump.</summary>
public sealed class BonusJumpInput : Component
{
    public HorseControllerBonusLevel? Horse;

    private SwipeUp _swipe;

    protected override void Update()
    {
        bool swiped = _swipe.Read();
        if ((swiped || Input.GetButtonDown("Jump")) && Horse.IsAlive() && Horse.Moving)
        {
            Horse.jump();
        }
    }
}
