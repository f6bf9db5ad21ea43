using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Content.Characters;

/// <summary>
/// Lets someone in the world say a passing line: the HUD's speech bubble shows it over their head
/// with their name while their voice babbles (through their face, as in a conversation, when
/// they have one; else through <see cref="Voice"/>) until the line is typed.
/// </summary>
public sealed class SpeechLine : Component
{
    /// <summary>The name on the bubble.</summary>
    public string SpeakerName = string.Empty;

    /// <summary>Height over the speaker's feet where the bubble points.</summary>
    public float Height = 2.1f;

    /// <summary>The speaker's story behaviour: talking moves the mouth and plays the voice.</summary>
    public HumanoidBehavior? Behavior;

    /// <summary>The voice, for a speaker without a face of their own.</summary>
    public AudioSource? Voice;

    private float _talking;

    /// <summary>Says <paramref name="line"/>.</summary>
    public void Say(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var bubble = SceneObject.FindFirstObjectOfType<SpeechBubble>();
        bubble?.Show(Transform, Height, SpeakerName, line);
        _talking = SpeechBubble.TypingFor(line.Length) + 0.2f;
        SetTalking(true);
    }

    protected override void Update()
    {
        if (_talking <= 0f)
        {
            return;
        }

        _talking -= Time.DeltaTime;
        if (_talking <= 0f)
        {
            SetTalking(false);
        }
    }

    protected override void OnDisable()
    {
        if (_talking > 0f)
        {
            _talking = 0f;
            SetTalking(false);
        }
    }

    private void SetTalking(bool on)
    {
        if (Behavior.IsAlive())
        {
            Behavior.IsTalking = on;
            return;
        }

        if (Voice.IsAlive())
        {
            if (on)
            {
                Voice.Play();
            }
            else
            {
                Voice.Stop();
            }
        }
    }
}
