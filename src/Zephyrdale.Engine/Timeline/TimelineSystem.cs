namespace Zephyrdale.Engine.Timeline;

/// <summary>
/// Advances the playing cutscene directors once a frame, after the frame callbacks and routines
/// and before animation, so what a cutscene poses this frame is what the animators, IK and
/// cameras see.
/// </summary>
public sealed class TimelineSystem : EngineSystem
{
    private readonly PassList<TimelineDirector> _directors = new();

    public IReadOnlyList<TimelineDirector> Directors => _directors.Items;

    internal void Register(TimelineDirector director) => _directors.Add(director);

    internal void Unregister(TimelineDirector director) => _directors.Remove(director);

    protected internal override void AfterUpdate()
    {
        var time = Runtime.Time;
        int count = _directors.Count;
        for (int i = 0; i < count; i++)
        {
            var d = _directors[i];
            if (d is null || d.DestroyedFlag || !d.IsActiveAndEnabled || d.State != PlayState.Playing)
            {
                continue;
            }

            float dt = d.TimeUpdateMode switch
            {
                DirectorUpdateMode.UnscaledGameTime => time.UnscaledDeltaTime,
                DirectorUpdateMode.Manual => 0f,
                _ => time.DeltaTime,
            };
            if (d.TimeUpdateMode != DirectorUpdateMode.Manual)
            {
                d.Advance(dt);
            }
        }

        _directors.Compact();
    }
}
