namespace Zephyrdale.Engine.Timeline;

/// <summary>
/// Switches the bound object on for its ranges (start included, end excluded) and off outside
/// them. A range that ends at the cutscene's end switches the object off on the last frame, which
/// is how a cutscene says it has finished to whoever watches that object.
/// </summary>
public sealed class ActivationTrack : TimelineTrack
{
    private readonly List<(float Start, float End)> _ranges = [];

    public ActivationTrack(string outputName)
        : base(outputName)
    {
    }

    public IReadOnlyList<(float Start, float End)> Ranges => _ranges;

    public ActivationTrack Active(float start, float end)
    {
        if (!(end > start))
        {
            throw new ArgumentException("A range ends after it starts.", nameof(end));
        }

        _ranges.Add((start, end));
        return this;
    }

    public bool IsActiveAt(float time)
    {
        for (int i = 0; i < _ranges.Count; i++)
        {
            if (time >= _ranges[i].Start && time < _ranges[i].End)
            {
                return true;
            }
        }

        return false;
    }

    public override bool Accepts(object? binding) => binding is null || ObjectOf(binding) is not null;

    internal override TrackPlayer CreatePlayer() => new Player(this);

    private sealed class Player(ActivationTrack track) : TrackPlayer
    {
        private SceneObject? _target;

        public override void Bind(object? binding) => _target = ObjectOf(binding);

        public override void Evaluate(float time, float previous)
        {
            var target = _target;
            if (target is null || target.IsDestroyed)
            {
                return;
            }

            bool on = track.IsActiveAt(time);
            if (target.ActiveSelf != on)
            {
                target.SetActive(on);
            }
        }
    }
}
