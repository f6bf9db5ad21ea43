using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// The horse's hoof steps: its hooves' <see cref="StepTrigger"/>s report contacts here; at most
/// one step per short interval counts for the whole horse, and a counted step looks down from
/// the hoof for ground (track, dust and a step sound) or else water (a splash and a water sound).
/// </summary>
public class StepsManager : Component
{
    /// <summary>Track decals, one particle per step; an asset reference is replaced by a live copy on the first step.</summary>
    public ParticleSystem? Tracks;

    /// <summary>Dust burst on ground.</summary>
    public ParticleSystem? Dust;

    /// <summary>Splash in water.</summary>
    public ParticleSystem? WaterSplash;

    /// <summary>Volume of every hoof's step sound.</summary>
    public float StepsVolume = 0.2f;

    /// <summary>The interval of the last accepted step.</summary>
    public float waitforNextStep = 0.2f;

    /// <summary>Particles per dust burst and per splash.</summary>
    public int DustParticles = 30;

    public LayerMask GroundLayer;

    public LayerMask WaterMask;

    /// <summary>Local scale of the live track and dust copies.</summary>
    public Vector3 Scale = Vector3.One;

    /// <summary>Step sounds on ground.</summary>
    public AudioClip[] clips = [];

    /// <summary>Step sounds in water.</summary>
    public AudioClip[] WaterClips = [];

    /// <summary>Height above the hit point of tracks, dust and splashes.</summary>
    public float trackOffset = 0.0085f;

    /// <summary>Steps make effects and sounds only while set.</summary>
    protected bool active = true;

    private float _waitUntil = float.NegativeInfinity;

    /// <summary>True while the interval after an accepted step runs.</summary>
    public bool Waiting => waitrack;

    public bool StepsEnabled => active;

    /// <summary>Accepted steps so far (whether or not they found ground or water).</summary>
    public int AcceptedSteps { get; private set; }

    private bool waitrack => Time.ScaledTime < _waitUntil;

    /// <summary>Switches the effects and sounds of steps on or off.</summary>
    public virtual void EnableSteps(bool value) => active = value;

    /// <summary>Starts the interval during which further steps are ignored: <paramref name="seconds"/> of scaled time.</summary>
    public void WaitForStep(float seconds) => _waitUntil = Time.ScaledTime + seconds;

    /// <summary>A hoof reports a contact.</summary>
    public void EnterStep(StepTrigger foot, float wait)
    {
        ArgumentNullException.ThrowIfNull(foot);
        if (waitrack)
        {
            return;
        }

        waitforNextStep = wait;
        WaitForStep(wait);
        AcceptedSteps++;
        Tracks = MakeLive(Tracks, true);
        Dust = MakeLive(Dust, true);
        WaterSplash = MakeLive(WaterSplash, false);
        if (!active || foot.HasTrack)
        {
            return;
        }

        var hoof = foot.Transform;
        var from = hoof.Position;
        var down = -Transform.Up;
        if (Physics.Raycast(from, down, out var hit, 1f, GroundLayer, QueryTriggerInteraction.UseGlobal))
        {
            var point = new Vector3(from.X, hit.Point.Y + trackOffset, from.Z);
            var rotation = MathX.FromToRotation(-hoof.Forward, hit.Normal) * hoof.Rotation;
            if (Tracks is not null)
            {
                Tracks.Transform.SetPositionAndRotation(point, rotation);
                Tracks.Emit(1);
            }

            if (Dust is not null)
            {
                Dust.Transform.SetPositionAndRotation(point, rotation);
                Dust.Transform.Rotate(new Vector3(-90f, 0f, 0f));
                Dust.Emit(DustParticles);
            }

            PlayRandom(foot.StepAudio, clips);
        }
        else if (Physics.Raycast(from, down, out hit, 1f, WaterMask, QueryTriggerInteraction.UseGlobal))
        {
            if (WaterSplash is not null)
            {
                WaterSplash.Transform.Position = new Vector3(from.X, hit.Point.Y + trackOffset, from.Z);
                WaterSplash.Emit(DustParticles);
            }

            PlayRandom(foot.StepAudio, WaterClips);
        }
    }

    private static void PlayRandom(AudioSource? source, AudioClip[] list)
    {
        if (source is null || list.Length == 0)
        {
            return;
        }

        source.Clip = list[Random.Shared.Next(list.Length)];
        source.Play();
    }

    private ParticleSystem? MakeLive(ParticleSystem? effect, bool scaled)
    {
        if (effect is null || effect.SceneObject.ActiveInHierarchy)
        {
            return effect;
        }

        var copy = SceneObject.Instantiate(effect, Transform);
        copy.SceneObject.SetActive(true);
        if (scaled)
        {
            copy.Transform.LocalScale = Scale;
        }

        return copy;
    }
}
