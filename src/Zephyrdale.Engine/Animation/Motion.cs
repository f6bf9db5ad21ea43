using System.Numerics;

namespace Zephyrdale.Engine.Animation;

/// <summary>What a state plays: a clip, or a blend tree of motions.</summary>
public abstract class Motion
{
    protected Motion(string name) => Name = name;

    public string Name { get; set; }
}

public enum BlendTreeType
{
    /// <summary>Children on a line by one float parameter; the two neighbours of its value blend.</summary>
    Simple1D,

    /// <summary>Children at points of a plane spanned by two float parameters (gradient-band weights).</summary>
    Freeform2D,
}

/// <summary>A child of a blend tree with its place on the line (<see cref="Threshold"/>) or plane (<see cref="Position"/>).</summary>
public sealed class ChildMotion
{
    public ChildMotion(Motion motion, float threshold, Vector2 position, float timeScale)
    {
        Motion = motion;
        Threshold = threshold;
        Position = position;
        TimeScale = timeScale;
    }

    public Motion Motion { get; }

    public float Threshold { get; }

    public Vector2 Position { get; }

    /// <summary>Playback rate of this child; negative plays it backwards (and reverses its root motion).</summary>
    public float TimeScale { get; }
}

/// <summary>
/// Blends motions by float parameters. All children share the tree's normalized time, so gaits
/// of different cycle lengths stay in step while they blend.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> _children = [];

    public BlendTree(string name, BlendTreeType type, string parameterX, string? parameterY = null)
        : base(name)
    {
        BlendType = type;
        BlendParameter = parameterX;
        BlendParameterY = parameterY;
        if (type == BlendTreeType.Freeform2D && parameterY is null)
        {
            throw new ArgumentException("A two-dimensional tree needs two parameters.", nameof(parameterY));
        }
    }

    public BlendTreeType BlendType { get; }

    public string BlendParameter { get; }

    public string? BlendParameterY { get; }

    public IReadOnlyList<ChildMotion> Children => _children;

    internal int Version { get; private set; }

    /// <summary>Adds a child of a one-dimensional tree; children are kept in ascending threshold.</summary>
    public BlendTree AddChild(Motion motion, float threshold, float timeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(motion);
        int at = _children.Count;
        while (at > 0 && _children[at - 1].Threshold > threshold)
        {
            at--;
        }

        _children.Insert(at, new ChildMotion(motion, threshold, new Vector2(threshold, 0f), timeScale));
        Version++;
        return this;
    }

    /// <summary>Adds a child of a two-dimensional tree at a point of the parameter plane.</summary>
    public BlendTree AddChild(Motion motion, Vector2 position, float timeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(motion);
        _children.Add(new ChildMotion(motion, position.X, position, timeScale));
        Version++;
        return this;
    }

    /// <summary>Writes the weight of each child (summing to 1) for the given parameter values.</summary>
    internal void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = _children.Count;
        weights.Clear();
        if (n == 0)
        {
            return;
        }

        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }

        if (BlendType == BlendTreeType.Simple1D)
        {
            if (x <= _children[0].Threshold)
            {
                weights[0] = 1f;
                return;
            }

            if (x >= _children[n - 1].Threshold)
            {
                weights[n - 1] = 1f;
                return;
            }

            for (int i = 0; i < n - 1; i++)
            {
                float a = _children[i].Threshold;
                float b = _children[i + 1].Threshold;
                if (x >= a && x <= b)
                {
                    float t = b > a ? (x - a) / (b - a) : 0f;
                    weights[i] = 1f - t;
                    weights[i + 1] = t;
                    return;
                }
            }

            return;
        }

        // Gradient band interpolation: each child's influence falls off linearly towards every other child.
        var p = new Vector2(x, y);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = _children[i].Position;
            float w = 1f;
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i)
                {
                    continue;
                }

                var pij = _children[j].Position - pi;
                float lengthSquared = pij.LengthSquared();
                if (lengthSquared < 1e-12f)
                {
                    continue;
                }

                float h = 1f - (Vector2.Dot(p - pi, pij) / lengthSquared);
                w = MathF.Min(w, MathF.Max(h, 0f));
            }

            weights[i] = w;
            total += w;
        }

        if (total <= 0f)
        {
            // Numerically outside every band: the nearest child takes it all.
            int nearest = 0;
            float best = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float d = Vector2.DistanceSquared(p, _children[i].Position);
                if (d < best)
                {
                    best = d;
                    nearest = i;
                }
            }

            weights[nearest] = 1f;
            return;
        }

        for (int i = 0; i < n; i++)
        {
            weights[i] /= total;
        }
    }
}
