using System.Numerics;
using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Engine.Timeline;

/// <summary>
/// A stretch of an <see cref="AnimationTrack"/>: either a clip sampled straight onto the bones, or
/// an animator state the bound animator is sent to (its controller then plays it).
/// </summary>
public sealed class AnimationEntry
{
    internal AnimationEntry(float start, float duration, AnimationClip? clip, string? state, float blendIn, float blendOut, float speed)
    {
        if (!(duration > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "An entry lasts longer than zero seconds.");
        }

        Start = start;
        Duration = duration;
        Clip = clip;
        State = state;
        BlendIn = MathF.Max(0f, blendIn);
        BlendOut = MathF.Max(0f, blendOut);
        Speed = speed;
    }

    public float Start { get; }

    public float Duration { get; }

    public float End => Start + Duration;

    public AnimationClip? Clip { get; }

    public string? State { get; }

    /// <summary>Seconds over which the entry's weight rises from 0 (a clip) or the cross-fade into its state lasts.</summary>
    public float BlendIn { get; }

    /// <summary>Seconds over which a clip's weight falls back to 0 before its end.</summary>
    public float BlendOut { get; }

    /// <summary>Clip seconds per cutscene second.</summary>
    public float Speed { get; }

    /// <summary>The entry's weight at <paramref name="time"/>: 0 outside, rising over the blend in and falling over the blend out.</summary>
    public float WeightAt(float time)
    {
        if (time < Start || time >= End)
        {
            return 0f;
        }

        float w = 1f;
        if (BlendIn > 0f)
        {
            w = MathF.Min(w, (time - Start) / BlendIn);
        }

        if (BlendOut > 0f)
        {
            w = MathF.Min(w, (End - time) / BlendOut);
        }

        w = MathX.Clamp01(w);
        return w * w * (3f - (2f * w));
    }
}

/// <summary>
/// Animates the bound animator's character. Clip entries are sampled onto the bones as a function
/// of time, mixed over the pose the bones had when the track was bound by each entry's weight, so
/// overlapping entries cross-fade; state entries cross-fade the animator into a named state when
/// the playhead enters them (and play it at the matching time after a jump), so the animator's
/// controller must be running for them while clip entries want it off.
/// </summary>
public sealed class AnimationTrack : TimelineTrack
{
    private readonly List<AnimationEntry> _entries = [];

    public AnimationTrack(string outputName)
        : base(outputName)
    {
    }

    public IReadOnlyList<AnimationEntry> Entries => _entries;

    public AnimationTrack AddClip(AnimationClip clip, float start, float duration, float blendIn = 0f, float blendOut = 0f, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _entries.Add(new AnimationEntry(start, duration, clip, null, blendIn, blendOut, speed));
        return this;
    }

    public AnimationTrack AddState(string state, float start, float duration, float blendIn = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(state);
        _entries.Add(new AnimationEntry(start, duration, null, state, blendIn, 0f, 1f));
        return this;
    }

    public override bool Accepts(object? binding) => binding is null || ResolveAnimator(binding) is not null;

    internal static Animator? ResolveAnimator(object? binding) => binding switch
    {
        Animator a => a,
        SceneObject o => o.GetComponent<Animator>(),
        Component c => c.SceneObject.GetComponent<Animator>(),
        _ => null,
    };

    internal override TrackPlayer CreatePlayer() => new Player(this);

    private sealed class Player(AnimationTrack track) : TrackPlayer
    {
        private Animator? _animator;
        private Transform?[][] _bones = [];
        private Transform[] _restBones = [];
        private Quaternion[] _restRotations = [];
        private Vector3[] _restPositions = [];
        private int _stateEntry = -1;

        public override void Bind(object? binding)
        {
            _animator = ResolveAnimator(binding);
            _stateEntry = -1;
            var entries = track._entries;
            _bones = new Transform?[entries.Count][];
            var rest = new List<Transform>();
            for (int e = 0; e < entries.Count; e++)
            {
                var clip = entries[e].Clip;
                if (clip is null || _animator is null)
                {
                    _bones[e] = [];
                    continue;
                }

                var curves = clip.Curves;
                var bones = new Transform?[curves.Count];
                for (int c = 0; c < curves.Count; c++)
                {
                    var bone = _animator.GetBoneTransform(curves[c].Bone);
                    bones[c] = bone;
                    if (bone is not null && !rest.Contains(bone))
                    {
                        rest.Add(bone);
                    }
                }

                _bones[e] = bones;
            }

            _restBones = [.. rest];
            _restRotations = new Quaternion[_restBones.Length];
            _restPositions = new Vector3[_restBones.Length];
            for (int i = 0; i < _restBones.Length; i++)
            {
                _restRotations[i] = _restBones[i].LocalRotation;
                _restPositions[i] = _restBones[i].LocalPosition;
            }
        }

        public override void Evaluate(float time, float previous)
        {
            var animator = _animator;
            if (animator is null || animator.IsDestroyed)
            {
                return;
            }

            var entries = track._entries;
            if (_restBones.Length > 0)
            {
                // Every clip bone starts from its bound pose, so the result depends on the time alone.
                for (int i = 0; i < _restBones.Length; i++)
                {
                    _restBones[i].LocalRotation = _restRotations[i];
                    _restBones[i].LocalPosition = _restPositions[i];
                }

                for (int e = 0; e < entries.Count; e++)
                {
                    var entry = entries[e];
                    if (entry.Clip is null)
                    {
                        continue;
                    }

                    float w = entry.WeightAt(time);
                    if (w > 0f)
                    {
                        Sample(entry, _bones[e], time, w);
                    }
                }
            }

            PlayState(animator, time, previous);
        }

        private static void Sample(AnimationEntry entry, Transform?[] bones, float time, float weight)
        {
            var clip = entry.Clip!;
            float local = (time - entry.Start) * entry.Speed;
            float clipTime = clip.Loop ? MathX.Repeat(local, clip.Length) : Math.Clamp(local, 0f, clip.Length);
            var curves = clip.Curves;
            for (int c = 0; c < curves.Count; c++)
            {
                var bone = bones[c];
                if (bone is null)
                {
                    continue;
                }

                var curve = curves[c];
                if (curve.Rotations is not null)
                {
                    var r = curve.SampleRotation(clipTime);
                    bone.LocalRotation = weight >= 1f ? r : Quaternion.Slerp(bone.LocalRotation, r, weight);
                }

                if (curve.Positions is not null)
                {
                    var p = curve.SamplePosition(clipTime);
                    bone.LocalPosition = weight >= 1f ? p : Vector3.Lerp(bone.LocalPosition, p, weight);
                }
            }
        }

        private void PlayState(Animator animator, float time, float previous)
        {
            var entries = track._entries;
            int current = -1;
            for (int e = 0; e < entries.Count; e++)
            {
                var entry = entries[e];
                if (entry.State is not null && time >= entry.Start && time < entry.End)
                {
                    current = e;
                }
            }

            if (current == _stateEntry || current < 0)
            {
                _stateEntry = current;
                return;
            }

            _stateEntry = current;
            if (!animator.HasController)
            {
                return;
            }

            var chosen = entries[current];
            float into = time - chosen.Start;
            bool jumped = previous < 0f || MathF.Abs(time - previous) > 0.25f;
            if (jumped && into > chosen.BlendIn)
            {
                // Arrived by a seek: no cross-fade from a pose that was never on screen.
                animator.Play(chosen.State!, 0);
            }
            else
            {
                animator.CrossFadeInFixedTime(chosen.State!, chosen.BlendIn);
            }
        }
    }
}
