namespace Zephyrdale.Engine.Timeline;

/// <summary>
/// Advances the playing cutscene directors once a frame, after the frame callbacks and routines
/// and before animation, so what a cutscene poses this frame is what the animators, IK and
/// cameras see.
/// </summary>
public sealed class TimelineSystem : EngineSystem
{
    private readonly List<TimelineDirector> _directors = [];
    private bool _dirty;

    public IReadOnlyList<TimelineDirector> Directors => _directors;

    internal void Register(TimelineDirector director)
    {
        if (!_directors.Contains(director))
        {
            _directors.Add(director);
        }
    }

    internal void Unregister(TimelineDirector director)
    {
        int at = _directors.IndexOf(director);
        if (at >= 0)
        {
            // Cleared now, removed after the pass, so a pass in progress keeps its indices.
            _directors[at] = null!;
            _dirty = true;
        }
    }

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

        if (_dirty)
        {
            _dirty = false;
            _directors.RemoveAll(static d => d is null);
        }
    }
}
