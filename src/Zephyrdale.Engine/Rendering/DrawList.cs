using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>Renderers sharing one mesh and material, drawn with one instanced call.</summary>
public sealed class InstanceGroup
{
    internal InstanceGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>World matrices (row-vector convention) of this frame's visible members.</summary>
    public List<Matrix4x4> Transforms { get; } = [];

    internal int LastFrame = -1;
}

/// <summary>A visible static batch and the mesh to draw for it (near or far).</summary>
public struct BatchDraw
{
    public StaticBatch Batch;
    public Mesh Mesh;
    public float SqrDistance;
}

/// <summary>One mesh drawn once with one material.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Transform;
    public float SqrDistance;
    public bool ReceiveShadows;
}

/// <summary>Which way the draw list gathers renderers.</summary>
public struct CullSettings
{
    /// <summary>The view volume; boxes wholly outside are skipped.</summary>
    public Frustum Frustum;

    /// <summary>The eye, for distance and small-object culling and the transparent sort.</summary>
    public Vector3 Eye;

    public float MaxDistance;

    /// <summary>See <see cref="RenderSettings.SmallObjectCullRatio"/>; 0 turns it off.</summary>
    public float SmallObjectRatio;

    /// <summary>Beyond this distance batches and renderers use their far meshes; 0 never.</summary>
    public float FarDistance;

    /// <summary>Gather only shadow casters (and no transparent surfaces).</summary>
    public bool ShadowCasters;
}

/// <summary>
/// The visible part of a render world for one view: static batches, instance groups for the
/// moving renderers (one group per mesh and material) and transparent items sorted back to front.
/// The lists are kept between frames, so gathering allocates nothing in steady play.
/// </summary>
public sealed class DrawList
{
    private readonly Dictionary<(Mesh, Material), InstanceGroup> _groupsByKey = [];
    private readonly List<InstanceGroup> _groups = [];
    private readonly List<BatchDraw> _batches = [];
    private readonly List<DrawItem> _transparent = [];
    private int _frame;

    /// <summary>Visible static batches, nearest first.</summary>
    public IReadOnlyList<BatchDraw> Batches => _batches;

    /// <summary>Groups with at least one visible member this frame.</summary>
    public IReadOnlyList<InstanceGroup> Groups => _groups;

    /// <summary>Transparent surfaces, farthest first.</summary>
    public IReadOnlyList<DrawItem> Transparent => _transparent;

    public int Visible { get; private set; }

    public int Culled { get; private set; }

    public void Build(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<StaticBatch> staticBatches, in CullSettings cull)
    {
        _frame++;
        _groups.Clear();
        _batches.Clear();
        _transparent.Clear();
        Visible = 0;
        Culled = 0;
        float maxSqr = cull.MaxDistance * cull.MaxDistance;
        float farSqr = cull.FarDistance > 0f ? cull.FarDistance * cull.FarDistance : float.PositiveInfinity;

        for (int i = 0; i < staticBatches.Count; i++)
        {
            var b = staticBatches[i];
            if (cull.ShadowCasters && !b.CastShadows)
            {
                continue;
            }

            var bounds = b.Bounds;
            float sqr = bounds.SqrDistance(cull.Eye);
            if (sqr <= maxSqr && cull.Frustum.Intersects(bounds))
            {
                var mesh = sqr > farSqr ? b.FarMesh : b.Mesh;
                if (mesh is not null)
                {
                    _batches.Add(new BatchDraw { Batch = b, Mesh = mesh, SqrDistance = sqr });
                }
            }
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.InStaticBatch || (cull.ShadowCasters && !r.CastShadows))
            {
                continue;
            }

            var mesh = r.Mesh;
            var materials = r.Materials;
            if (mesh is null || materials.Length == 0 || !r.IsActiveAndEnabled)
            {
                continue;
            }

            var bounds = r.WorldBounds;
            float sqr = bounds.SqrDistance(cull.Eye);
            if (sqr > maxSqr || !cull.Frustum.Intersects(bounds) || IsTooSmall(bounds, sqr, cull.SmallObjectRatio))
            {
                Culled++;
                continue;
            }

            Visible++;
            if (sqr > farSqr && r.FarMesh is not null)
            {
                mesh = r.FarMesh;
            }

            var matrix = r.Transform.DrawnLocalToWorld;
            for (int m = 0; m < materials.Length; m++)
            {
                var material = materials[m];
                if (material is null)
                {
                    continue;
                }

                if (material.Transparent)
                {
                    if (!cull.ShadowCasters)
                    {
                        _transparent.Add(new DrawItem
                        {
                            Mesh = mesh,
                            Material = material,
                            Transform = matrix,
                            SqrDistance = Vector3.DistanceSquared(bounds.Center, cull.Eye),
                            ReceiveShadows = r.ReceiveShadows,
                        });
                    }

                    continue;
                }

                var key = (mesh, material);
                if (!_groupsByKey.TryGetValue(key, out var group))
                {
                    group = new InstanceGroup(mesh, material);
                    _groupsByKey[key] = group;
                }

                if (group.LastFrame != _frame)
                {
                    group.LastFrame = _frame;
                    group.Transforms.Clear();
                    _groups.Add(group);
                }

                group.Transforms.Add(matrix);
            }
        }

        // Nearest first: the depth test then skips the shading of hidden surfaces.
        if (_batches.Count > 1)
        {
            _batches.Sort(static (a, b) => a.SqrDistance.CompareTo(b.SqrDistance));
        }

        if (_transparent.Count > 1)
        {
            _transparent.Sort(static (a, b) => b.SqrDistance.CompareTo(a.SqrDistance));
        }
    }

    /// <summary>Forgets groups of meshes no longer drawn (after a scene change).</summary>
    public void Trim()
    {
        List<(Mesh, Material)>? stale = null;
        foreach (var kv in _groupsByKey)
        {
            if (kv.Value.LastFrame != _frame)
            {
                (stale ??= []).Add(kv.Key);
            }
        }

        if (stale is not null)
        {
            foreach (var key in stale)
            {
                _groupsByKey.Remove(key);
            }
        }
    }

    private static bool IsTooSmall(in Bounds b, float sqrDistance, float ratio)
    {
        if (ratio <= 0f)
        {
            return false;
        }

        float radius = b.Extents.Length();
        return radius * radius < ratio * ratio * sqrDistance;
    }
}
