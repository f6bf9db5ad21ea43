using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// A person's face coming alive: the mouth opens and closes in syllables and the voice babbles
/// while the person's sentence is being typed (<see cref="HumanoidBehavior.IsTalking"/>), both
/// stopping with it; the eyes blink every few seconds.
/// </summary>
public sealed class PersonFace : Component
{
    public HumanoidBehavior? Speaker;

    public Transform? Mouth;

    public Transform[] Eyes = [];

    /// <summary>Loops the person's babble while talking.</summary>
    public AudioSource? Voice;

    /// <summary>Seconds of one mouth opening.</summary>
    public float Syllable = 0.12f;

    private float _time;
    private float _sinceBlink;
    private float _nextBlink;
    private bool _talking;

    /// <summary>How far the mouth is open now: about 0.35 at rest, up to 1 mid-syllable.</summary>
    public float MouthOpen { get; private set; } = 0.35f;

    protected override void Awake() => _nextBlink = 1.5f + ((SceneObject.InstanceId % 7) * 0.37f);

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        bool talking = Speaker.IsAlive() && Speaker.IsTalking;
        if (talking != _talking)
        {
            _talking = talking;
            if (Voice.IsAlive())
            {
                if (talking)
                {
                    Voice.Play();
                }
                else
                {
                    Voice.Stop();
                }
            }
        }

        MouthOpen = talking
            ? 0.35f + (0.65f * MathF.Abs(MathF.Sin(MathF.PI * _time / Syllable)) * (0.7f + (0.3f * MathF.Sin(_time * 2.3f))))
            : MathX.MoveTowards(MouthOpen, 0.35f, dt * 4f);
        if (Mouth.IsAlive())
        {
            Mouth.LocalScale = new Vector3(1f + (0.2f * (MouthOpen - 0.35f)), MouthOpen * 1.8f, 1f);
        }

        _sinceBlink += dt;
        float lid = 1f;
        if (_sinceBlink >= _nextBlink)
        {
            lid = 0.12f;
            if (_sinceBlink >= _nextBlink + 0.12f)
            {
                _sinceBlink = 0f;
                _nextBlink = 2.2f + (MathF.Abs(MathF.Sin(_time * 12.9898f)) * 2.5f);
            }
        }

        for (int i = 0; i < Eyes.Length; i++)
        {
            if (Eyes[i].IsAlive())
            {
                Eyes[i].LocalScale = new Vector3(1f, lid, 1f);
            }
        }
    }
}
