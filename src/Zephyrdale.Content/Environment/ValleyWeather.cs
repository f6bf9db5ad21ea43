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
/// What the weather does in the valley besides the light: rain streaks falling round the camera, the
/// sound of it in the fields and drumming on the barn's roof, and the background of the hour
/// (birdsong by day, crickets from sunset on). <see cref="Set"/> is told the hour and the
/// weather as a level starts; the rain follows the camera every frame.
/// </summary>
public sealed class ValleyWeather : Component
{
    /// <summary>Height of one box of falling streaks, in metres.</summary>
    public const float RainBox = 12f;

    /// <summary>Metres a second the streaks fall.</summary>
    public const float FallSpeed = 14f;

    /// <summary>The falling rain round the camera (two stacked boxes of streaks), on while it rains.</summary>
    public SceneObject? Drops;

    public Material? DropMaterial;

    /// <summary>Puddles along the paths, out while it rains.</summary>
    public SceneObject? WetGround;

    public AudioSource? Birds;

    public AudioSource? Crickets;

    public AudioSource? RainFall;

    public AudioSource? RoofDrumming;

    /// <summary>The insects over the meadow, whose kind goes with the hour.</summary>
    public InsectCloud[] Insects = [];

    private float _fall;

    public DayTime Hour { get; private set; } = DayTime.Afternoon;

    public float Rain { get; private set; }

    /// <summary>Builds the weather's pieces under <paramref name="parent"/>; the roof drumming sits on the barn at <paramref name="barnRoof"/>.</summary>
    public static ValleyWeather Build(Transform parent, Vector3 barnRoof)
    {
        var root = new SceneObject("Weather", parent);
        var weather = root.AddComponent<ValleyWeather>();

        // Two stacked boxes of thin streaks falling round the camera, each wrapping to the top as it leaves the bottom.
        var sheet = RainStreaks();
        var material = new Material("Rain streaks") { Blend = BlendMode.Transparent, Unlit = true, DoubleSided = true, Color = new Vector4(0.82f, 0.86f, 0.92f, 0.5f) };
        var rain = new SceneObject("Rain", root.Transform);
        for (int i = 0; i < 2; i++)
        {
            var layer = new SceneObject($"Rain {i}", rain.Transform);
            layer.AddComponent<MeshFilter>().Mesh = sheet;
            var r = layer.AddComponent<MeshRenderer>();
            r.Material = material;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        }

        rain.SetActive(false);
        weather.Drops = rain;
        weather.DropMaterial = material;

        var puddles = new SceneObject("Puddles", root.Transform);
        Props.Show(puddles, Puddles(), new Material("Puddles") { Blend = BlendMode.Transparent, Color = new Vector4(0.36f, 0.40f, 0.46f, 0.6f) }, castShadows: false);
        puddles.SetActive(false);
        weather.WetGround = puddles;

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
        Hour = time;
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
            Drops.SetActive(Rain > 0f);
        }

        if (WetGround.IsAlive())
        {
            WetGround.SetActive(Rain > 0f);
        }

        if (DropMaterial is not null)
        {
            DropMaterial.Color = new Vector4(0.82f, 0.86f, 0.92f, 0.25f + (0.35f * Rain));
        }
    }

    protected override void LateUpdate()
    {
        if (Rain <= 0f || !Drops.IsAlive() || Camera.Main is not { } camera)
        {
            return;
        }

        // A little ahead of the camera, where the eye looks, so the streaks fill the view.
        _fall = (_fall + (FallSpeed * Time.DeltaTime)) % RainBox;
        var ahead = camera.Transform.Forward;
        ahead.Y = 0f;
        var centre = camera.Transform.Position + (ahead * 5f) - new Vector3(0f, RainBox * 0.5f, 0f);
        var layers = Drops.Transform;
        for (int i = 0; i < layers.ChildCount && i < 2; i++)
        {
            layers.GetChild(i).Position = centre + new Vector3(0f, (i * RainBox) - _fall, 0f);
        }
    }

    /// <summary>Irregular flat pools every few metres along the paths, each following the ground under it.</summary>
    private static Mesh Puddles()
    {
        var b = new MeshBuilder();
        var random = new Random(23);
        var path = RidingGround.PathPoints;
        var colour = Vector4.One;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var from = path[i];
            var to = path[i + 1];
            int count = (int)(Vector2.Distance(from, to) / 7f);
            for (int k = 0; k < count; k++)
            {
                var c = Vector2.Lerp(from, to, (k + random.NextSingle()) / Math.Max(count, 1)) + new Vector2((random.NextSingle() - 0.5f) * 2.4f, (random.NextSingle() - 0.5f) * 2.4f);
                float radius = 0.5f + (random.NextSingle() * 0.9f);
                const int sides = 9;
                var centre = RidingGround.OnGround(new Vector3(c.X, 0f, c.Y)) + new Vector3(0f, 0.04f, 0f);
                Vector3 Rim(int j)
                {
                    float a = j * MathF.Tau / sides;
                    float r = radius * (0.7f + (0.3f * MathF.Sin((a * 3f) + c.X)));
                    var p = new Vector3(c.X + (MathF.Cos(a) * r * 1.4f), 0f, c.Y + (MathF.Sin(a) * r));
                    return RidingGround.OnGround(p) + new Vector3(0f, 0.04f, 0f);
                }

                for (int j = 0; j < sides; j++)
                {
                    // Facing up: centre, next rim point, this rim point.
                    b.Triangle(centre, Rim(j + 1), Rim(j), colour);
                }
            }
        }

        return b.ToMesh("Puddles");
    }

    /// <summary>Thin vertical streaks scattered through a box of 24 by <see cref="RainBox"/> by 24 metres, two crossed quads each.</summary>
    private static Mesh RainStreaks()
    {
        var b = new MeshBuilder();
        var random = new Random(17);
        var colour = Vector4.One;
        for (int i = 0; i < 700; i++)
        {
            var at = new Vector3((random.NextSingle() - 0.5f) * 24f, random.NextSingle() * RainBox, (random.NextSingle() - 0.5f) * 24f);
            float length = 0.45f + (0.3f * random.NextSingle());
            const float w = 0.009f;
            var top = at + new Vector3(0f, length, 0f);
            foreach (var side in new[] { new Vector3(w, 0f, 0f), new Vector3(0f, 0f, w) })
            {
                b.Triangle(at - side, top - side, at + side, colour);
                b.Triangle(at + side, top - side, top + side, colour);
            }
        }

        return b.ToMesh("Rain streaks");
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
