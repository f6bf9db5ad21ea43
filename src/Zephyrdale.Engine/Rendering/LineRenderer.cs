using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole line.</summary>
    Stretch,

    /// <summary>Repeated every world unit of length.</summary>
    Tile,

    /// <summary>Once per segment.</summary>
    DistributePerSegment,
}

/// <summary>Which way a line's width extends.</summary>
public enum LineAlignment
{
    /// <summary>Turned towards the camera.</summary>
    View,

    /// <summary>Laid in the plane of the object's transform (perpendicular to its Z axis).</summary>
    TransformZ,
}

/// <summary>
/// A strip through world points with a width that runs from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/> and a colour from the gradient (or start to end colour). The
/// material's "_Alpha" multiplies the opacity. Lines are drawn on both sides.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = [];
    private int _count;

    public Material? Material;

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Vector4 StartColor = Vector4.One;

    public Vector4 EndColor = Vector4.One;

    /// <summary>When set, the colour along the line; otherwise start colour to end colour.</summary>
    public Gradient? ColorGradient;

    public LineTextureMode TextureMode = LineTextureMode.Stretch;

    public LineAlignment Alignment = LineAlignment.View;

    /// <summary>Points are world positions (true) or positions in the object's space (false).</summary>
    public bool UseWorldSpace = true;

    public bool Loop;

    public bool CastShadows;

    public bool ReceiveShadows;

    /// <summary>Bumped when the points change.</summary>
    public int Version { get; private set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }

            _count = value;
            Version++;
        }
    }

    public float WidthMultiplier { get; set; } = 1f;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        _positions[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index)
        => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Sets the first points (the count stays; set <see cref="PositionCount"/> first).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        int n = Math.Min(positions.Length, _count);
        positions[..n].CopyTo(_positions);
        Version++;
    }

    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>
    /// Writes the strip: two vertices per point (left then right of the line), so segment i
    /// is the quad of vertices 2i, 2i+1, 2i+2, 2i+3. Returns the vertex count written.
    /// </summary>
    public int BuildGeometry(LineGeometry into, Vector3 viewPosition)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        int n = _count;
        if (n < 2)
        {
            return 0;
        }

        int points = Loop ? n + 1 : n;
        into.Reserve(points * 2);
        var m = Transform.LocalToWorld;
        var planeNormal = Vector3.Normalize(Transform.TransformDirection(Vector3.UnitZ));

        float total = 0f;
        for (int i = 1; i < points; i++)
        {
            total += Vector3.Distance(World(i - 1, m), World(i, m));
        }

        float run = 0f;
        for (int i = 0; i < points; i++)
        {
            var p = World(i, m);
            if (i > 0)
            {
                run += Vector3.Distance(World(i - 1, m), p);
            }

            var prev = i > 0 ? World(i - 1, m) : (Loop ? World(n - 1, m) : p);
            var next = i < points - 1 ? World(i + 1, m) : (Loop ? World(1, m) : p);
            var tangent = next - prev;
            if (tangent.LengthSquared() < 1e-12f)
            {
                tangent = Vector3.UnitX;
            }

            var normal = Alignment == LineAlignment.TransformZ ? planeNormal : viewPosition - p;
            var side = Vector3.Cross(normal, tangent);
            float sl = side.Length();
            side = sl > 1e-9f ? side / sl : Vector3.UnitX;

            float t = total > 0f ? run / total : (float)i / (points - 1);
            float width = (StartWidth + ((EndWidth - StartWidth) * t)) * WidthMultiplier;
            var color = ColorGradient?.Evaluate(t) ?? Vector4.Lerp(StartColor, EndColor, t);
            float u = TextureMode switch
            {
                LineTextureMode.Tile => run,
                LineTextureMode.DistributePerSegment => i,
                _ => t,
            };

            into.Add(p - (side * (width * 0.5f)), color, new Vector2(u, 0f));
            into.Add(p + (side * (width * 0.5f)), color, new Vector2(u, 1f));
        }

        return into.Count;
    }

    private Vector3 World(int i, in Matrix4x4 m)
    {
        var p = _positions[i % _count];
        return UseWorldSpace ? p : Vector3.Transform(p, m);
    }

    protected internal override void OnEnable() => Owner.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Owner.GetSystem<RenderWorld>().Remove(this);
}

/// <summary>Reusable vertex buffers a line writes its strip into.</summary>
public sealed class LineGeometry
{
    public Vector3[] Positions = new Vector3[64];
    public Vector4[] Colors = new Vector4[64];
    public Vector2[] UV = new Vector2[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Reserve(int count)
    {
        if (count > Positions.Length)
        {
            int size = Math.Max(count, Positions.Length * 2);
            Array.Resize(ref Positions, size);
            Array.Resize(ref Colors, size);
            Array.Resize(ref UV, size);
        }
    }

    public void Add(Vector3 position, Vector4 color, Vector2 uv)
    {
        Reserve(Count + 1);
        Positions[Count] = position;
        Colors[Count] = color;
        UV[Count] = uv;
        Count++;
    }
}
