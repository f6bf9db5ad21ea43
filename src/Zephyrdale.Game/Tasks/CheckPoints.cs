using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Audio;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// A chain of checkpoint gates shown one at a time, in order: reaching the one shown hides it
/// and shows the next; reaching the last invokes <see cref="AllCheckPointsReached"/>, once.
/// Entries that come after the last, or a second entry in the same physics step (several of
/// the horse's colliders crossing a gate together), count for nothing.
/// </summary>
public sealed class CheckPoints : Component, ISceneEventSource
{
    public bool StartTaskOnEnable = true;
    public AudioSource? Audiosource;
    public AudioClip? CheckPointsSound;
    public SceneObject[] Triggers = [];
    public SceneEvent EnterInSingleCheckPoint = new();
    public SceneEvent AllCheckPointsReached = new();

    private int counter;
    private int _lastFrame = -1;
    private float _lastStep = float.NaN;

    /// <summary>Index of the checkpoint shown now (the count of those reached).</summary>
    public int Counter => counter;

    public bool Finished => counter >= Triggers.Length;

    protected override void OnEnable()
    {
        if (StartTaskOnEnable)
        {
            StartTask();
        }
    }

    public void StartTask()
    {
        for (int i = 0; i < Triggers.Length; i++)
        {
            Triggers[i]?.SetActive(false);
        }

        if (counter < Triggers.Length)
        {
            Triggers[counter]?.SetActive(true);
        }
    }

    /// <summary>The checkpoint shown now is reached (at most once per physics step).</summary>
    public void EnterInCheckPoint()
    {
        if (counter >= Triggers.Length)
        {
            return;
        }

        var time = Owner.Time;
        if (time.FrameCount == _lastFrame && time.FixedTime == _lastStep)
        {
            return;
        }

        _lastFrame = time.FrameCount;
        _lastStep = time.FixedTime;
        if (Audiosource is not null && CheckPointsSound is not null)
        {
            Audiosource.PlayOneShot(CheckPointsSound);
        }

        EnterInSingleCheckPoint.Invoke();
        Triggers[counter]?.SetActive(false);
        counter++;
        if (counter == Triggers.Length)
        {
            AllCheckPointsReached.Invoke();
        }
        else
        {
            Triggers[counter]?.SetActive(true);
        }
    }

    /// <summary>A gate was entered: it counts only when it is the one shown now.</summary>
    public void EnterInCheckPoint(SceneObject gate)
    {
        if (counter < Triggers.Length && ReferenceEquals(Triggers[counter], gate))
        {
            EnterInCheckPoint();
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "a checkpoint is reached", nameof(EnterInSingleCheckPoint), EnterInSingleCheckPoint));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "all checkpoints reached", nameof(AllCheckPointsReached), AllCheckPointsReached));
    }
}
