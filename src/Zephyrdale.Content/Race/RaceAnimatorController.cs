using Zephyrdale.Content.Art;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The controller a horse plays on its race cart or the bonus lane: a gallop on the spot
/// ("Sprint" and "Run"; the cart or the body moves it), a hurdle "Jump" that lands back into the
/// gallop, "Idle" before and after, the ramp's "Fly" and the neigh ("H_Neigh") at its end.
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
        layer.AddState("Run", clips.GallopInPlace);
        layer.AddState("Fly", clips.Fly);
        layer.AddState("H_Neigh", clips.Neigh);
        layer.DefaultState = sprint;

        var landed = jump.AddTransition(sprint);
        landed.HasExitTime = true;
        landed.ExitTime = 0.9f;
        landed.Duration = 0.15f;
        return c;
    }
}
