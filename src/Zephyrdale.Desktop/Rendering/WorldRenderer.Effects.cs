/*
 * Builds line and particle triangles on the CPU and draws them with one shader, whose _effectRound
 * switch each drawing path sets first. DrawLines refills _lineMesh and makes one draw call per
 * line. DrawParticles drops systems that cannot be seen and groups the rest by material, and
 * DrawParticleSet packs each group into _particleMesh, drawing whenever it fills. Both paths
 * borrow _effectMaterial and must put back its albedo map and alpha blending, since the next draw
 * relies on them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Camera = Zephyrdale.Engine.Rendering.Camera;
using EMaterial = Zephyrdale.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>The effects drawn after the lit world: lines (the guide's trail, routes) and round particles, fogged, batched by material.</summary>
internal sealed unsafe partial class WorldRenderer
{
    private void DrawLines(RenderWorld world, Vector3 eye, RenderStats stats)
    {
        var lines = world.Lines;
        Raylib.SetShaderValue(_effect, _effectRound, 0f, ShaderUniformDataType.Float);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsActiveAndEnabled || line.PositionCount < 2)
            {
                continue;
            }

            // A line without a material counts as fully opaque and keeps the shared material's own
            // colour and texture.
            float alpha = line.Material?.EffectiveAlpha ?? 1f;
            if (alpha <= 0.001f)
            {
                continue;
            }

            int n = line.BuildGeometry(_lineGeometry, eye);
            _lineMesh.Clear();
            var g = _lineGeometry;
            // Each line point gives two vertices, left at even and right at odd indices, so
            // stepping by two shares an edge between neighbouring quads: 3 points give 6 vertices,
            // 2 quads and 12 mesh vertices.
            for (int v = 0; v + 3 < n && !_lineMesh.IsFull; v += 2)
            {
                // Stops at a whole quad, so the mesh never ends with half of one.
                if (_lineMesh.Count + 6 > _lineMesh.Capacity)
                {
                    break;
                }

                // Quad of points v/2 and v/2 + 1: left0, left1, right0 and right0, left1, right1.
                Put(g, v, alpha);
                Put(g, v + 2, alpha);
                Put(g, v + 1, alpha);
                Put(g, v + 1, alpha);
                Put(g, v + 2, alpha);
                Put(g, v + 3, alpha);
            }

            var material = _effectMaterial;
            // Material is a struct, but its Maps is a pointer, so the writes below reach the
            // shared material; this copy of the entry is what restores it.
            var albedo = material.Maps[(int)MaterialMapIndex.Albedo];
            if (line.Material is not null)
            {
                var em = line.Material;
                var c = em.Color;
                // Alpha is 1 here because Put already multiplies it into the vertex colours; in
                // both places, 0.5 would come out as 0.25.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(new Vector4(c.X, c.Y, c.Z, 1f));
                if (em.MainTexture is not null)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.GetTexture(em.MainTexture);
                }

                Rlgl.SetBlendMode(em.Blend == Engine.Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            }

            _lineMesh.Draw(material);
            material.Maps[(int)MaterialMapIndex.Albedo] = albedo;
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            stats.DrawCalls++;
            stats.Triangles += _lineMesh.Count / 3;
        }
    }

    private void Put(LineGeometry g, int index, float alpha)
    {
        var c = g.Colors[index];
        _lineMesh.Add(g.Positions[index], g.UV[index], ToColor(new Vector4(c.X, c.Y, c.Z, c.W * alpha)));
    }

    private void DrawParticles(RenderWorld world, in Matrix4x4 view, in Matrix4x4 viewProjection, RenderStats stats)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0)
        {
            return;
        }

        var frustum = Frustum.FromViewProjection(viewProjection);
        // The first two rows of the inverted view are the camera's right and up in the world,
        // which turn the particles to face it.
        Matrix4x4.Invert(view, out var cameraToWorld);
        var right = Vector3.Normalize(new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13));
        var up = Vector3.Normalize(new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23));

        _defaultParticles.Clear();
        // The lists are emptied but stay in the dictionary for reuse, so a material with nothing
        // to draw this time can remain as a key; hence the count check further down.
        foreach (var list in _particlesByMaterial.Values)
        {
            list.Clear();
        }

        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            // Naive turns off only the frustum test; empty and disabled systems are still skipped.
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled || (!Naive && !frustum.Intersects(ps.Bounds)))
            {
                continue;
            }

            if (ps.Material is null)
            {
                _defaultParticles.Add(ps);
            }
            else
            {
                if (!_particlesByMaterial.TryGetValue(ps.Material, out var list))
                {
                    list = [];
                    _particlesByMaterial[ps.Material] = list;
                }

                list.Add(ps);
            }
        }

        Raylib.SetShaderValue(_effect, _effectRound, 1f, ShaderUniformDataType.Float);
        DrawParticleSet(_defaultParticles, null, right, up, stats);
        foreach (var kv in _particlesByMaterial)
        {
            if (kv.Value.Count > 0)
            {
                DrawParticleSet(kv.Value, kv.Key, right, up, stats);
            }
        }
    }

    private void DrawParticleSet(List<ParticleSystem> set, EMaterial? em, Vector3 right, Vector3 up, RenderStats stats)
    {
        if (set.Count == 0)
        {
            return;
        }

        var material = _effectMaterial;
        var albedo = material.Maps[(int)MaterialMapIndex.Albedo];
        if (em is not null)
        {
            var c = em.Color;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(new Vector4(c.X, c.Y, c.Z, em.EffectiveAlpha));
            Rlgl.SetBlendMode(em.Blend == Engine.Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        }

        // One triangle around each round particle: corners at (−√3, −1), (√3, −1), (0, 2) radii.
        var a = ((-1.7320508f * right) - up);
        var b = ((1.7320508f * right) - up);
        var top = 2f * up;
        _particleMesh.Clear();
        for (int s = 0; s < set.Count; s++)
        {
            var ps = set[s];
            var particles = ps.Particles;
            // The cast rounds down and the first particles in the array are kept: 7 at a share of
            // 0.5 shows 3, and a single one shows none.
            int shown = Quality.ParticleShare >= 1f ? particles.Length : (int)(particles.Length * Quality.ParticleShare);
            for (int i = 0; i < shown; i++)
            {
                if (_particleMesh.IsFull)
                {
                    Flush();
                }

                ref readonly var p = ref particles[i];
                // Size is a diameter: 0.4 gives a radius of 0.2 and a top corner 0.4 above the
                // centre. The texture coordinates are the same corners in radii, so the shader's
                // circle of length 1 just touches the triangle's sides.
                float r = ps.SizeOf(p) * 0.5f;
                var color = ToColor(ps.ColorOf(p));
                _particleMesh.Add(p.Position + (a * r), new Vector2(-1.7320508f, -1f), color);
                _particleMesh.Add(p.Position + (b * r), new Vector2(1.7320508f, -1f), color);
                _particleMesh.Add(p.Position + (top * r), new Vector2(0f, 2f), color);
            }

            stats.Particles += shown;
        }

        // Draws what is left, and has to come before the albedo entry is restored, because drawing
        // reads the colour through the shared pointer.
        Flush();
        material.Maps[(int)MaterialMapIndex.Albedo] = albedo;
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);

        void Flush()
        {
            if (_particleMesh.Count == 0)
            {
                return;
            }

            _particleMesh.Draw(material);
            stats.DrawCalls++;
            stats.Triangles += _particleMesh.Count / 3;
            _particleMesh.Clear();
        }
    }
}
