using Zephyrdale.Engine.Animation;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Content.Art;

/// <summary>
/// Sets a bool of the animator while a state plays: on entering and on every update, and
/// clears it on leaving — unless the state the animator goes on to sets the same flag, so a
/// cross-fade from one such state to another never drops it.
/// </summary>
public sealed class HorseStateFlag : StateMachineBehaviour
{
    public HorseStateFlag(string parameter, bool setOnEnter = true, bool clearOnExit = true)
    {
        Parameter = parameter;
        SetOnEnter = setOnEnter;
        ClearOnExit = clearOnExit;
    }

    public string Parameter { get; }

    public bool SetOnEnter { get; }

    public bool ClearOnExit { get; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (SetOnEnter)
        {
            animator.SetBool(Parameter, true);
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (SetOnEnter)
        {
            animator.SetBool(Parameter, true);
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!ClearOnExit || Carries(animator.GetCurrentStateInfo(layerIndex).State) || Carries(animator.GetNextStateInfo(layerIndex).State))
        {
            return;
        }

        animator.SetBool(Parameter, false);
    }

    private bool Carries(AnimatorState? state)
    {
        if (state is null)
        {
            return false;
        }

        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is HorseStateFlag { SetOnEnter: true } flag && flag.Parameter == Parameter)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// The horse's animation asset. Parameters: "Walk", "Turn", "Run", "JumpHeight", "JumpForward",
/// "AngleDeltaRad" (floats), "OnGround", "CanMove", "Jumping", "Interacting", "Sprint",
/// "Action", "StickToGround" (bools). Layer 0 states: "Locomotion" (the default: idle, turning
/// on the spot, walk, trot, canter and gallop blended by "Walk", "Turn" and "Run"), "None",
/// "Jump", "Land", "RunLand", and the actions of tasks and menus. "Jump" raises "Jumping"
/// and the landings clear it; every action state holds "Interacting".
/// </summary>
public static class HorseAnimatorController
{
    public const string Locomotion = "Locomotion";
    public const string None = "None";
    public const string Jump = "Jump";
    public const string Land = "Land";
    public const string RunLand = "RunLand";

    /// <summary>States that take the horse out of riding; each keeps "Interacting" set while it plays.</summary>
    public static readonly string[] ActionStates =
    [
        "Idle", "IdleStand", "H_Idle_01", "WalkIP", "Sprint", "Run", "Fly", "HitBackLegs", "H_Neigh", "Neigh", "Hop", "SelectReaction",
    ];

    /// <summary>Thresholds of "Walk": backing, standing, walk, trot, and the canter-to-gallop tree.</summary>
    public const float WalkThreshold = 0.25f;
    public const float TrotThreshold = 0.5f;
    public const float RunThreshold = 0.8f;

    /// <summary>
    /// "Run" where the canter is full, and where the gallop is. Sprinting with the stick at 0.8 writes
    /// 80, so a canter is a gait of its own there, not a mix whose hooves would slide.
    /// </summary>
    public const float CanterRun = 80f;
    public const float GallopRun = 100f;

    /// <summary>The clip rates of this controller's gaits for a horse of <paramref name="breed"/> at <paramref name="size"/>.</summary>
    public static GaitPace Pace(HorseBreed breed, float size) => new(
        breed,
        size,
        [HorseGaits.Walk.Speed, HorseGaits.Trot.Speed, HorseGaits.Canter.Speed, HorseGaits.Gallop.Speed],
        WalkThreshold,
        TrotThreshold,
        RunThreshold,
        CanterRun,
        GallopRun);

    private static readonly Lazy<RuntimeAnimatorController> _shared = new(Create);

    /// <summary>One controller shared by every horse (its behaviours keep no per-horse state).</summary>
    public static RuntimeAnimatorController Shared => _shared.Value;

    public static RuntimeAnimatorController Create()
    {
        var clips = HorseClips.Shared;
        var c = new RuntimeAnimatorController("Horse");
        c.AddFloat("Walk");
        c.AddFloat("Turn");
        c.AddFloat("Run", 3f);
        c.AddFloat("JumpHeight");
        c.AddFloat("JumpForward");
        c.AddFloat("AngleDeltaRad");
        c.AddBool("OnGround", true);
        c.AddBool("CanMove", true);
        c.AddBool("Jumping");
        c.AddBool("Interacting");
        c.AddBool("Sprint");
        c.AddBool("Action");
        c.AddBool("StickToGround");

        var standing = new BlendTree("Standing", BlendTreeType.Simple1D, "Turn")
            .AddChild(clips.TurnLeft, -0.5f)
            .AddChild(clips.Idle, 0f)
            .AddChild(clips.TurnRight, 0.5f);
        var running = new BlendTree("Running", BlendTreeType.Simple1D, "Run")
            .AddChild(clips.Canter, CanterRun)
            .AddChild(clips.Gallop, GallopRun);
        var locomotion = new BlendTree(Locomotion, BlendTreeType.Simple1D, "Walk")
            .AddChild(clips.Walk, -0.5f, timeScale: -0.5f)
            .AddChild(standing, 0f)
            .AddChild(clips.Walk, WalkThreshold)
            .AddChild(clips.Trot, TrotThreshold)
            .AddChild(running, RunThreshold);

        var layer = c.Layers[0];
        var loco = layer.AddState(Locomotion, locomotion);
        var none = layer.AddState(None, clips.Idle);
        var jump = layer.AddState(Jump, clips.Jump);
        var land = layer.AddState(Land, clips.Land);
        var runLand = layer.AddState(RunLand, clips.RunLand);
        layer.DefaultState = loco;

        var back = none.AddTransition(loco);
        back.HasExitTime = true;
        back.ExitTime = 0f;
        back.Duration = 0.15f;

        jump.AddBehaviour(new HorseStateFlag("Jumping", setOnEnter: true, clearOnExit: false));
        land.AddBehaviour(new HorseStateFlag("Jumping", setOnEnter: false, clearOnExit: true));
        runLand.AddBehaviour(new HorseStateFlag("Jumping", setOnEnter: false, clearOnExit: true));

        // A jump played without leaving the ground (a hurdle) lands by itself.
        var fallback = jump.AddTransition(land).When("OnGround");
        fallback.HasExitTime = true;
        fallback.ExitTime = 1f;
        fallback.Duration = 0.1f;

        var landed = land.AddTransition(loco);
        landed.HasExitTime = true;
        landed.ExitTime = 0.85f;
        landed.Duration = 0.15f;
        var ranOn = runLand.AddTransition(loco);
        ranOn.HasExitTime = true;
        ranOn.ExitTime = 0.7f;
        ranOn.Duration = 0.15f;

        var interacting = new HorseStateFlag("Interacting");
        foreach (var name in ActionStates)
        {
            var clip = name switch
            {
                "Idle" or "IdleStand" => clips.Idle,
                "H_Idle_01" => clips.IdleGraze,
                "WalkIP" => clips.WalkInPlace,
                "Sprint" or "Run" => clips.GallopInPlace,
                "Fly" => clips.Fly,
                "HitBackLegs" => clips.HitBackLegs,
                "H_Neigh" or "Neigh" => clips.Neigh,
                "Hop" => clips.Hop,
                _ => clips.SelectReaction,
            };
            var state = layer.AddState(name, clip);
            state.AddBehaviour(interacting);
            if (!clip.Loop)
            {
                var done = state.AddTransition(none);
                done.HasExitTime = true;
                done.ExitTime = 0.95f;
                done.Duration = 0.2f;
            }
        }

        return c;
    }
}
