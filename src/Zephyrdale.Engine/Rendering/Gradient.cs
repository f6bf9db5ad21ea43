using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>A colour along 0..1 given by keys; alpha keys are separate from colour keys.</summary>
public sealed class Gradient
{
    private (float Time, Vector3 Color)[] _colorKeys = [(0f, Vector3.One), (1f, Vector3.One)];
    private (float Time, float Alpha)[] _alphaKeys = [(0f, 1f), (1f, 1f)];

    public Gradient()
    {
    }

    public Gradient(Vector4 start, Vector4 end)
    {
        SetKeys([(0f, new Vector3(start.X, start.Y, start.Z)), (1f, new Vector3(end.X, end.Y, end.Z))], [(0f, start.W), (1f, end.W)]);
    }

    public IReadOnlyList<(float Time, Vector3 Color)> ColorKeys => _colorKeys;

    public IReadOnlyList<(float Time, float Alpha)> AlphaKeys => _alphaKeys;

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public void SetKeys((float Time, Vector3 Color)[] colorKeys, (float Time, float Alpha)[] alphaKeys)
    {
        if (colorKeys.Length == 0 || alphaKeys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        }

        _colorKeys = [.. colorKeys];
        _alphaKeys = [.. alphaKeys];
        Array.Sort(_colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Version++;
    }

    public Vector4 Evaluate(float t)
    {
        var c = Sample(_colorKeys, t);
        float a = Sample(_alphaKeys, t);
        return new Vector4(c, a);
    }

    private static Vector3 Sample((float Time, Vector3 Color)[] keys, float t)
    {
        int i = Locate(keys, t, out float f);
        return i == 0 ? keys[0].Color : i == keys.Length ? keys[^1].Color : Vector3.Lerp(keys[i - 1].Color, keys[i].Color, f);
    }

    private static float Sample((float Time, float Alpha)[] keys, float t)
    {
        int i = Locate(keys, t, out float f);
        return i == 0 ? keys[0].Alpha : i == keys.Length ? keys[^1].Alpha : keys[i - 1].Alpha + ((keys[i].Alpha - keys[i - 1].Alpha) * f);
    }

    /// <summary>
    /// Where <paramref name="t"/> falls among keys sorted by time: between keys i - 1 and i, a share
    /// <paramref name="f"/> of the way; 0 at or before the first key, the key count past the last.
    /// </summary>
    private static int Locate<T>((float Time, T Value)[] keys, float t, out float f)
    {
        f = 0f;
        if (t <= keys[0].Time)
        {
            return 0;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return i;
            }
        }

        return keys.Length;
    }
}
