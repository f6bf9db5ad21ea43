namespace Zephyrdale.Engine.Tweening;

/// <summary>
/// The running runtime's tweens by id or by object: designer tweens carry an id ("IsOpen",
/// "IsClose" ...) and every tween with that id in the loaded scenes answers, as do tweens made in
/// code with that id while they run (or also afterwards, when made persistent).
/// Each call returns how many tweens it reached.
/// </summary>
public static class Tweens
{
    private static TweenSystem System => TweenSystem.Current;

    /// <summary>Restarts every tween with this id from its start, delay included (complete persistent ones too).</summary>
    public static int Restart(string id) => System.Restart(id);

    /// <summary>Plays every paused or rewound tween with this id.</summary>
    public static int Play(string id) => System.Play(id);

    /// <summary>Pauses every playing tween with this id.</summary>
    public static int Pause(string id) => System.Pause(id);

    /// <summary>Sends every tween with this id back to its start, paused.</summary>
    public static int Rewind(string id) => System.Rewind(id);

    /// <summary>Jumps every running tween with this id to its end (paused and rewound ones are left alone).</summary>
    public static int Complete(string id) => System.Complete(id);

    /// <summary>Ends every tween with this id for good, without callbacks.</summary>
    public static int Kill(string id) => System.Kill(id);

    /// <summary>Jumps the running tweens of the object (the object itself or one of its components as target) to their end.</summary>
    public static int Complete(SceneObject obj) => System.Complete(obj);

    public static int Kill(SceneObject obj) => System.Kill(obj);

    public static void KillAll() => System.KillAll();
}
