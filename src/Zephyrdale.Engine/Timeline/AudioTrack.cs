using Zephyrdale.Engine.Audio;

namespace Zephyrdale.Engine.Timeline;

/// <summary>
/// Plays clips on the bound audio source: each clip starts when the playhead enters it and stops
/// when the playhead leaves it (or playback pauses or stops). A clip entered by a jump starts from
/// its beginning.
/// </summary>
public sealed class AudioTrack : TimelineTrack
{
    private readonly List<(AudioClip Clip, float Start, float Duration)> _clips = [];

    public AudioTrack(string outputName)
        : base(outputName)
    {
    }

    public IReadOnlyList<(AudioClip Clip, float Start, float Duration)> Clips => _clips;

    /// <summary>Adds a clip at <paramref name="start"/>, for <paramref name="duration"/> seconds (its own length by default).</summary>
    public AudioTrack Clip(AudioClip clip, float start, float duration = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add((clip, start, duration > 0f ? duration : clip.Length));
        return this;
    }

    public override bool Accepts(object? binding) => binding is null or AudioSource;

    internal override TrackPlayer CreatePlayer() => new Player(this);

    private sealed class Player(AudioTrack track) : TrackPlayer
    {
        private AudioSource? _source;
        private int _playing = -1;

        public override void Bind(object? binding)
        {
            Stop();
            _source = binding as AudioSource;
        }

        public override void Evaluate(float time, float previous)
        {
            var source = _source;
            if (source is null || source.IsDestroyed)
            {
                return;
            }

            int at = -1;
            var clips = track._clips;
            for (int i = 0; i < clips.Count; i++)
            {
                if (time >= clips[i].Start && time < clips[i].Start + clips[i].Duration)
                {
                    at = i;
                }
            }

            if (at == _playing && (at < 0 || source.IsPlaying))
            {
                return;
            }

            if (at != _playing && _playing >= 0)
            {
                source.Stop();
            }

            _playing = at;
            if (at >= 0)
            {
                source.Clip = clips[at].Clip;
                source.Play();
            }
        }

        public override void Pause() => Stop();

        public override void Stop()
        {
            if (_playing >= 0 && _source.IsAlive())
            {
                _source.Stop();
            }

            _playing = -1;
        }
    }
}
