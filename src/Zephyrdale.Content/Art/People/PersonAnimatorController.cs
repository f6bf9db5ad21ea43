using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Content.Art.People;

/// <summary>
/// The people's animation asset: the bool "Action", the states "None" (the idle a person returns
/// to), "Idle", "Walk" and the actions "Wave", "Talk", "Point", "Nod", "Clap", "Brush", "Pet",
/// "PickUp" and "Lead" (and "IdlePet", the petting task's name for "Pet"). The actions that finish ("Point", "Nod", "PickUp") go back to "Idle" by
/// themselves; the others play until the next action.
/// </summary>
public static class PersonAnimatorController
{
    public const string None = "None";
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Wave = "Wave";
    public const string Talk = "Talk";
    public const string Point = "Point";
    public const string Nod = "Nod";
    public const string Clap = "Clap";
    public const string Brush = "Brush";
    public const string Pet = "Pet";
    public const string PickUp = "PickUp";
    public const string Lead = "Lead";

    /// <summary>Stroking a horse's neck, as the petting task asks for it (the same clip as "Pet").</summary>
    public const string IdlePet = "IdlePet";

    /// <summary>Every state, "None" first.</summary>
    public static readonly string[] States = [None, Idle, Walk, Wave, Talk, Point, Nod, Clap, Brush, Pet, PickUp, Lead, IdlePet];

    private static readonly Lazy<RuntimeAnimatorController> _shared = new(Create);

    /// <summary>One controller shared by every person.</summary>
    public static RuntimeAnimatorController Shared => _shared.Value;

    public static AnimationClip ClipOf(string state)
    {
        var clips = PersonClips.Shared;
        return state switch
        {
            Walk => clips.Walk,
            Wave => clips.Wave,
            Talk => clips.Talk,
            Point => clips.Point,
            Nod => clips.Nod,
            Clap => clips.Clap,
            Brush => clips.Brush,
            Pet or IdlePet => clips.Pet,
            PickUp => clips.PickUp,
            Lead => clips.Lead,
            _ => clips.Idle,
        };
    }

    public static RuntimeAnimatorController Create()
    {
        var c = new RuntimeAnimatorController("Person");
        c.AddBool("Action");
        var layer = c.Layers[0];
        AnimatorState? idle = null;
        var finishing = new List<AnimatorState>();
        foreach (var name in States)
        {
            var clip = ClipOf(name);
            var state = layer.AddState(name, clip);
            if (name == Idle)
            {
                idle = state;
            }

            if (!clip.Loop)
            {
                finishing.Add(state);
            }
        }

        layer.DefaultState = layer.FindState(None);
        foreach (var state in finishing)
        {
            var back = state.AddTransition(idle!);
            back.HasExitTime = true;
            back.ExitTime = 0.95f;
            back.Duration = 0.25f;
        }

        return c;
    }
}
