using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Audio;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Environment;

/// <summary>The time of day a level is played at.</summary>
public enum DayTime
{
    Morning,
    Midday,
    Afternoon,
    Sunset,
    Dusk,
}

/// <summary>
/// What the weather does in the valley besides the light: rain falling round the camera, the
/// sound of it in the fields and drumming on the barn's roof, and the background of the hour
/// (birdsong by day, crickets from sunset on). <see cref="Set"/> is told the hour and the
/// weather as a level starts; the rain follows the camera every frame.
/// </summary>
public sealed class ValleyWeather : Component
{
    /// <summary>Drops a second at full rain.</summary>
    public const float DropsAtFullRain = 1500f;

    public ParticleSystem? Drops;

    public AudioSource? Birds;

    public AudioSource? Crickets;

    public AudioSource? RainFall;

    public AudioSource? RoofDrumming;

    /// <summary>The insects over the meadow, whose kind goes with the hour.</summary>
    public InsectCloud[] Insects = [];

    /// <summary>Where the drops start, above the camera.</summary>
    public float DropHeight = 11f;

    public DayTime Time { get; private set; } = DayTime.Afternoon;

    public float Rain { get; private set; }

    /// <summary>Builds the weather's pieces under <paramref name="parent"/>; the roof drumming sits on the barn at <paramref name="barnRoof"/>.</summary>
    public static ValleyWeather Build(Transform parent, Vector3 barnRoof)
    {
        var root = new SceneObject("Weather", parent);
        var weather = root.AddComponent<ValleyWeather>();

        var rain = new SceneObject("Rain", root.Transform);
        // The emitter's +Y points down, so the drops leave its box falling.
        rain.Transform.Rotation = MathX.Euler(180f, 0f, 0f);
        var drops = rain.AddComponent<ParticleSystem>();
        drops.PlayOnAwake = false;
        drops.Shape = ParticleShape.Box;
        drops.BoxSize = new Vector3(22f, 1f, 22f);
        drops.StartSpeed = new FloatRange(15f, 18f);
        drops.StartLifetime = new FloatRange(0.7f, 0.8f);
        drops.StartSize = new FloatRange(0.06f, 0.09f);
        drops.EndSize = 1f;
        drops.StartColorMin = new Vector4(0.72f, 0.78f, 0.86f, 0.45f);
        drops.StartColorMax = new Vector4(0.82f, 0.86f, 0.92f, 0.6f);
        drops.EndColor = new Vector4(1f, 1f, 1f, 0.6f);
        drops.MaxParticles = (int)(DropsAtFullRain * 0.85f);
        drops.Material = new Material("Rain drops") { Blend = BlendMode.Transparent, Unlit = true };
        weather.Drops = drops;

        weather.Birds = Loop(root.Transform, "Birdsong", AmbientSounds.Birds);
        weather.Crickets = Loop(root.Transform, "Crickets", AmbientSounds.CricketChorus);
        weather.RainFall = Loop(root.Transform, "Rain Sound", AmbientSounds.RainFall);
        var roof = Loop(root.Transform, "Rain On The Barn Roof", AmbientSounds.RainOnRoof);
        roof.Transform.Position = barnRoof;
        roof.SpatialBlend = 1f;
        roof.MinDistance = 6f;
        roof.MaxDistance = 45f;
        weather.RoofDrumming = roof;
        return weather;
    }

    /// <summary>Sets the hour's background and the rain (0 dry to 1 a downpour).</summary>
    public void Set(DayTime time, float rain)
    {
        Time = time;
        Rain = MathX.Clamp01(rain);
        float day = time switch
        {
            DayTime.Morning => 0.45f,
            DayTime.Midday => 0.25f,
            DayTime.Afternoon => 0.25f,
            DayTime.Sunset => 0.1f,
            _ => 0f,
        };
        float evening = time switch
        {
            DayTime.Dusk => 0.35f,
            DayTime.Sunset => 0.18f,
            _ => 0f,
        };

        // Birds keep quiet in the rain.
        bool dry = Rain <= 0f;
        Play(Birds, dry ? day : 0f);
        Play(Crickets, dry ? evening : 0f);
        Play(RainFall, 0.55f * Rain);
        Play(RoofDrumming, 0.9f * Rain);
        for (int i = 0; i < Insects.Length; i++)
        {
            Insects[i].Set(time, Rain);
        }

        if (Drops.IsAlive())
        {
            Drops.EmissionRate = DropsAtFullRain * Rain;
            if (Rain > 0f && !Drops.IsPlaying)
            {
                Drops.Play();
            }
            else if (Rain <= 0f)
            {
                Drops.Stop(clear: true);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (Rain > 0f && Drops.IsAlive() && Camera.Main is { } camera)
        {
            // A little ahead of the camera, where the eye looks, so the drops fill the view.
            var ahead = camera.Transform.Forward;
            ahead.Y = 0f;
            Drops.Transform.Position = camera.Transform.Position + (ahead * 6f) + new Vector3(0f, DropHeight, 0f);
        }
    }

    private static AudioSource Loop(Transform parent, string name, AudioClip clip)
    {
        var source = new SceneObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        source.Volume = 0f;
        return source;
    }

    private static void Play(AudioSource? source, float volume)
    {
        if (!source.IsAlive())
        {
            return;
        }

        source.Volume = volume;
        if (volume > 0f && !source.IsPlaying)
        {
            source.Play();
        }
        else if (volume <= 0f && source.IsPlaying)
        {
            source.Stop();
        }
    }
}
