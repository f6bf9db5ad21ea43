using Zephyrdale.Content.Art;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The controller a horse plays on its race cart: a gallop on the spot ("Sprint", the cart moves
/// it), a hurdle "Jump" that lands back into the gallop, and "Idle" once the race is over.
/// </summary>
public static class RaceAnimatorController
{
    private static readonly Lazy<RuntimeAnimatorController> s_Shared = new(Create);

    public static RuntimeAnimatorController Shared => s_Shared.Value;

    public static RuntimeAnimatorController Create()
    {
        var clips = HorseClips.Shared;
        var c = new RuntimeAnimatorController("Race Horse");
        var layer = c.Layers[0];
        var sprint = layer.AddState(Racer.SprintState, clips.GallopInPlace);
        var jump = layer.AddState(Hurdle.JumpState, clips.Jump);
        layer.AddState("Idle", clips.Idle);
        layer.DefaultState = sprint;

        var landed = jump.AddTransition(sprint);
        landed.HasExitTime = true;
        landed.ExitTime = 0.9f;
        landed.Duration = 0.15f;
        return c;
    }
}
