using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using S = Zephyrdale.Content.Art.People.PersonSkeleton;

namespace Zephyrdale.Content.Art.People;

/// <summary>A pose of a person: Euler angles in degrees per bone (bones not named stay at rest).</summary>
public sealed class PersonPose
{
    private readonly Dictionary<string, Vector3> _angles = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Vector3> Angles => _angles;

    /// <summary>
    /// Changes this pose and returns it for chaining, so call Copy first if the pose is used
    /// elsewhere. All three angles are replaced: where Rest has (0, 0, 8) for UpperArmR,
    /// Set(UpperArmR, -85, 15) leaves (-85, 15, 0).
    /// </summary>
    public PersonPose Set(string bone, float x, float y = 0f, float z = 0f)
    {
        _angles[bone] = new Vector3(x, y, z);
        return this;
    }

    public PersonPose Copy()
    {
        var p = new PersonPose();
        foreach (var (k, v) in _angles)
        {
            p._angles[k] = v;
        }

        return p;
    }

    /// <summary>
    /// Identity stands in for a bone this pose does not name, so a bone set in only one key eases
    /// to and from its rest rotation.
    /// </summary>
    public Quaternion Rotation(string bone) => _angles.TryGetValue(bone, out var e) ? MathX.Euler(e) : Quaternion.Identity;
}

/// <summary>
/// Every clip of the valley's people, made once from key poses: standing idle (breathing, a glance
/// now and then), walk, and the actions wave, talk, point, nod, clap, brush, pet, pick up and lead
/// a horse by the halter. Arms raise forward with negative X, the right arm out with positive Z
/// (the left with negative Z); the spine bends forward with positive X.
/// </summary>
public sealed class PersonClips
{
    private static readonly Lazy<PersonClips> _shared = new(() => new PersonClips());

    private PersonClips()
    {
        var rest = Rest();
        // Breathing every two seconds while the weight shifts from one leg to the other and back,
        // with a glance to each side now and then.
        Idle = Keyed("Idle", true,
            (0f, Stand(0f, false)),
            (1f, Stand(2.5f, true)),
            (2f, Stand(2.5f, false)),
            (3f, Stand(2.5f, true).Set(S.Head, -3f, 7f, -2f)),
            (4f, Stand(0f, false).Set(S.Head, -2f, 4f)),
            (5f, Stand(-2.5f, true)),
            (6f, Stand(-2.5f, false).Set(S.Head, 1f, -8f, 2f)),
            (7f, Stand(-2.5f, true)),
            (8f, Stand(0f, false)));
        Walk = Keyed("Walk", true,
            (0f, Stride(1f)),
            (0.5f, Stride(-1f)),
            (1f, Stride(1f)));
        var up = rest.Copy().Set(S.UpperArmR, 0f, 0f, 150f).Set(S.Head, -4f, 8f);
        Wave = Keyed("Wave", true,
            (0f, up.Copy().Set(S.LowerArmR, 0f, 0f, 25f).Set(S.HandR, 0f, 0f, 10f)),
            (0.3f, up.Copy().Set(S.LowerArmR, 0f, 0f, -25f).Set(S.HandR, 0f, 0f, -10f)),
            (0.6f, up.Copy().Set(S.LowerArmR, 0f, 0f, 25f).Set(S.HandR, 0f, 0f, 10f)));
        var open = rest.Copy().Set(S.UpperArmL, -15f, 0f, -12f).Set(S.LowerArmL, -55f).Set(S.UpperArmR, -15f, 0f, 12f).Set(S.LowerArmR, -55f);
        Talk = Keyed("Talk", true,
            (0f, open),
            (0.5f, open.Copy().Set(S.LowerArmR, -80f, -20f).Set(S.Head, -5f, 5f).Set(S.Chest, 0f, 4f)),
            (1f, open.Copy().Set(S.LowerArmL, -75f, 20f).Set(S.Head, 3f, -4f)),
            (1.6f, open.Copy().Set(S.LowerArmR, -70f, -10f).Set(S.LowerArmL, -70f, 10f).Set(S.Head, -2f)),
            (2f, open));
        var pointing = rest.Copy().Set(S.UpperArmR, -85f, 15f).Set(S.LowerArmR, -5f).Set(S.Head, 0f, 15f).Set(S.Chest, 0f, 10f);
        Point = Keyed("Point", false, (0f, rest), (0.35f, pointing), (1.4f, pointing), (1.8f, rest));
        Nod = Keyed("Nod", false,
            (0f, rest), (0.2f, rest.Copy().Set(S.Head, 18f).Set(S.Neck, 6f)), (0.4f, rest.Copy().Set(S.Head, -3f)),
            (0.6f, rest.Copy().Set(S.Head, 16f).Set(S.Neck, 5f)), (0.85f, rest));
        var apart = rest.Copy().Set(S.UpperArmL, -55f, -25f, -20f).Set(S.LowerArmL, -60f, 30f).Set(S.UpperArmR, -55f, 25f, 20f).Set(S.LowerArmR, -60f, -30f);
        var together = rest.Copy().Set(S.UpperArmL, -55f, 10f, -8f).Set(S.LowerArmL, -70f, 45f).Set(S.UpperArmR, -55f, -10f, 8f).Set(S.LowerArmR, -70f, -45f).Set(S.Head, -6f);
        Clap = Keyed("Clap", true, (0f, apart), (0.22f, together), (0.45f, apart));
        var reach = rest.Copy().Set(S.UpperArmR, -60f, 10f, 5f).Set(S.LowerArmR, -20f).Set(S.Chest, 10f).Set(S.Head, 12f);
        Brush = Keyed("Brush", true,
            (0f, reach.Copy().Set(S.UpperArmR, -45f, 10f, 5f)),
            (0.6f, reach.Copy().Set(S.UpperArmR, -75f, 10f, 10f).Set(S.LowerArmR, -5f)),
            (1.2f, reach.Copy().Set(S.UpperArmR, -45f, 10f, 5f)));
        var pat = rest.Copy().Set(S.UpperArmR, -75f, 5f, 5f).Set(S.LowerArmR, -25f).Set(S.HandR, 15f).Set(S.Head, 8f, 10f);
        Pet = Keyed("Pet", true, (0f, pat), (0.35f, pat.Copy().Set(S.LowerArmR, -45f).Set(S.HandR, -10f)), (0.7f, pat));
        var bent = rest.Copy().Set(S.Spine, 35f).Set(S.Chest, 30f).Set(S.Head, -20f)
            .Set(S.UpperLegL, -35f).Set(S.LowerLegL, 55f).Set(S.FootL, -20f).Set(S.UpperLegR, -35f).Set(S.LowerLegR, 55f).Set(S.FootR, -20f)
            .Set(S.UpperArmL, -50f, 0f, -5f).Set(S.UpperArmR, -50f, 0f, 5f);
        var carry = rest.Copy().Set(S.UpperArmL, -30f, 20f, -10f).Set(S.LowerArmL, -60f).Set(S.UpperArmR, -30f, -20f, 10f).Set(S.LowerArmR, -60f);
        PickUp = Keyed("PickUp", false, (0f, rest), (0.7f, bent), (1.1f, bent), (1.9f, carry), (2.4f, carry));
        Lead = Keyed("Lead", true,
            (0f, Stride(1f).Set(S.UpperArmR, -40f, 0f, 20f).Set(S.LowerArmR, -45f).Set(S.Head, 0f, 25f)),
            (0.5f, Stride(-1f).Set(S.UpperArmR, -38f, 0f, 20f).Set(S.LowerArmR, -45f).Set(S.Head, 0f, 22f)),
            (1f, Stride(1f).Set(S.UpperArmR, -40f, 0f, 20f).Set(S.LowerArmR, -45f).Set(S.Head, 0f, 25f)));
    }

    public static PersonClips Shared => _shared.Value;

    public AnimationClip Idle { get; }
    public AnimationClip Walk { get; }
    public AnimationClip Wave { get; }
    public AnimationClip Talk { get; }
    public AnimationClip Point { get; }
    public AnimationClip Nod { get; }
    public AnimationClip Clap { get; }
    public AnimationClip Brush { get; }
    public AnimationClip Pet { get; }
    public AnimationClip PickUp { get; }
    public AnimationClip Lead { get; }

    /// <summary>
    /// Standing with the hips tilted by <paramref name="roll"/> degrees (the weight on one leg; the
    /// legs and the spine turn back so the feet stay put and the head stays level), the chest
    /// risen on a breath in when <paramref name="breathIn"/>.
    /// </summary>
    private static PersonPose Stand(float roll, bool breathIn)
    {
        float breath = breathIn ? -1.8f : 0.6f;
        float shoulders = breathIn ? 1.5f : 0f;
        return Rest()
            .Set(S.Hips, 0f, roll * 0.6f, roll)
            .Set(S.UpperLegL, 0f, 0f, -roll).Set(S.UpperLegR, 0f, 0f, -roll)
            .Set(S.Spine, 0f, 0f, -roll * 0.7f)
            .Set(S.Chest, breath, 0f, -roll * 0.3f)
            .Set(S.UpperArmL, 0f, 0f, -8f - shoulders).Set(S.UpperArmR, 0f, 0f, 8f + shoulders);
    }

    /// <summary>Standing: arms a little away from the body, elbows soft.</summary>
    public static PersonPose Rest() => new PersonPose()
        .Set(S.Hips, 0f)
        .Set(S.UpperArmL, 0f, 0f, -8f).Set(S.LowerArmL, -8f)
        .Set(S.UpperArmR, 0f, 0f, 8f).Set(S.LowerArmR, -8f)
        .Set(S.Spine, 0f).Set(S.Chest, 0f).Set(S.Neck, 0f).Set(S.Head, 0f)
        .Set(S.UpperLegL, 0f).Set(S.LowerLegL, 0f).Set(S.UpperLegR, 0f).Set(S.LowerLegR, 0f)
        .Set(S.FootL, 0f).Set(S.FootR, 0f).Set(S.HandL, 0f).Set(S.HandR, 0f);

    /// <summary>One end of a walking stride: <paramref name="s"/> 1 has the left leg forward.</summary>
    private static PersonPose Stride(float s) => Rest()
        .Set(S.UpperLegL, -25f * s).Set(S.LowerLegL, s > 0f ? 5f : 30f).Set(S.UpperLegR, 25f * s).Set(S.LowerLegR, s > 0f ? 30f : 5f)
        .Set(S.UpperArmL, 18f * s, 0f, -8f).Set(S.UpperArmR, -18f * s, 0f, 8f).Set(S.Chest, 2f, 5f * s);

    /// <summary>A clip through key poses, eased between them and sampled 20 times a second.</summary>
    public static AnimationClip Keyed(string name, bool loop, params (float Time, PersonPose Pose)[] keys)
    {
        // Keys must be in ascending time, starting at 0, and number at least two: the last key's
        // time is the clip's length, and Between reads the key after the one it picks. An empty
        // list throws on the next line.
        ArgumentNullException.ThrowIfNull(keys);
        float length = keys[^1].Time;
        // A clip of 1 s gets 20 intervals, so 21 samples 0.05 s apart. A key between samples is
        // not hit exactly: Clap's 0.22 s falls between 0.2 and 0.25.
        int samples = Math.Max(2, (int)MathF.Ceiling(length * 20f));
        // Gathers the bones of all poses, as a bone named in a single key still needs a curve over
        // the whole clip.
        var bones = new List<string>();
        foreach (var (_, pose) in keys)
        {
            foreach (var bone in pose.Angles.Keys)
            {
                if (!bones.Contains(bone))
                {
                    bones.Add(bone);
                }
            }
        }

        var clip = new AnimationClip(name, length, loop);
        var times = new float[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            times[i] = length * i / samples;
        }

        foreach (var bone in bones)
        {
            var rotations = new Quaternion[samples + 1];
            for (int i = 0; i <= samples; i++)
            {
                int k = KeyPoses.Between(keys, times[i], out float f);
                // f is already eased. In Walk at 0.1 s, a fifth of the way to the next key, it is
                // 0.104, so the left upper leg has turned 5.2 of its 50 degrees, from -25 to about
                // -19.8.
                rotations[i] = Quaternion.Slerp(keys[k].Pose.Rotation(bone), keys[k + 1].Pose.Rotation(bone), f);
            }

            // Each curve gets its own copy of the times, so changing one curve's array leaves the
            // others alone.
            clip.AddCurve(new BoneCurve(bone, (float[])times.Clone(), rotations, null));
        }

        return clip;
    }
}
