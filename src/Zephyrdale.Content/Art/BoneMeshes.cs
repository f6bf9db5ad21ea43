using System.Numerics;

namespace Zephyrdale.Content.Art;

/// <summary>The geometry of one bone: a rigid, smooth segment moved by that bone.</summary>
public sealed record BonePart(string Bone, MeshData Mesh);

/// <summary>
/// The meshes of a model being built, one per bone, made on first use; handed back in skeleton
/// order so the parts always come out in the same order whatever order they were drawn in.
/// </summary>
internal sealed class BoneMeshes
{
    private readonly Dictionary<string, MeshData> _parts = new(StringComparer.Ordinal);
    private readonly List<BonePart> _ordered = [];

    /// <summary>The mesh of <paramref name="bone"/>, made empty the first time it is asked for.</summary>
    public MeshData On(string bone)
    {
        if (!_parts.TryGetValue(bone, out var m))
        {
            m = new MeshData(bone);
            _parts.Add(bone, m);
        }

        return m;
    }

    /// <summary>Adds the parts of the given skeleton's bones that have a mesh, in the skeleton's order.</summary>
    public BoneMeshes InOrderOf<TParent>(IReadOnlyList<(string Name, TParent Parent, Vector3 Position)> bones)
    {
        foreach (var (bone, _, _) in bones)
        {
            if (_parts.TryGetValue(bone, out var m))
            {
                _ordered.Add(new BonePart(bone, m));
            }
        }

        return this;
    }

    public IReadOnlyList<BonePart> Parts => _ordered;

    public static int TriangleCount(IReadOnlyList<BonePart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int n = 0;
        foreach (var p in parts)
        {
            n += p.Mesh.TriangleCount;
        }

        return n;
    }
}
