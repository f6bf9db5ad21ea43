using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using RTexture = Raylib_cs.Texture2D;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: its box in front of the camera, the static casters' depth kept between
/// steps of that box, and the pass that copies it and adds the moving casters.
/// </summary>
internal sealed unsafe partial class WorldRenderer
{
    private void EnsureShadowMap(int size)
    {
        size = Math.Clamp(size, 256, 4096);
        if (_shadowFbo != 0 && _shadowSize == size)
        {
            return;
        }

        ReleaseShadowMap();
        _shadowValid = false;
        _shadowSize = size;
        _shadowFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_shadowFbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        _shadowDepth = new RTexture { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(_shadowFbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo))
        {
            Log.Warning("The shadow framebuffer is incomplete; shadows are off.");
            ShadowsEnabled = false;
        }

        _staticFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_staticFbo);
        _staticDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_staticFbo, _staticDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_staticFbo))
        {
            Log.Warning("The static shadow framebuffer is incomplete; shadows are off.");
            ShadowsEnabled = false;
        }

        _staticValid = false;
        Rlgl.DisableFramebuffer();
        Raylib.SetTextureFilter(_shadowDepth, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_shadowDepth, TextureWrap.Clamp);
        // Compared in the sampler: one bilinear fetch gives the lit part of a 2x2 footprint.
        GlNative.BindTexture(GlNative.Texture2D, depth);
        GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
        GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.Lequal);
        GlNative.BindTexture(GlNative.Texture2D, 0);
    }

    private void ReleaseShadowMap()
    {
        if (_shadowFbo != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFbo);
            Rlgl.UnloadTexture(_shadowDepth.Id);
            _shadowFbo = 0;
            _shadowDepth = default;
        }

        if (_staticFbo != 0)
        {
            Rlgl.UnloadFramebuffer(_staticFbo);
            Rlgl.UnloadTexture(_staticDepth);
            _staticFbo = 0;
            _staticDepth = 0;
            _staticValid = false;
        }
    }

    /// <summary>How far the shadow box moves at once, in shadow texels (about 4 m with the usual settings).</summary>
    internal const int StaticSnapTexels = 128;

    /// <summary>
    /// The sun's orthographic view of a box around the part of the world in front of the camera,
    /// snapped to steps of <paramref name="snapTexels"/> whole shadow texels so the shadows stay
    /// still while the camera moves.
    /// </summary>
    internal static Matrix4x4 LightMatrix(Vector3 eye, Vector3 forward, Vector3 sunDirection, float distance, int mapSize, int snapTexels = 1)
    {
        float radius = distance * 0.5f;
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var center = eye + (flatForward * (radius * 0.8f));
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Projection.LookTo(Vector3.Zero, sunDirection, up);
        var c = Vector3.Transform(center, rotation);
        float step = 2f * radius / mapSize * Math.Max(1, snapTexels);
        c.X = MathF.Floor(c.X / step) * step;
        c.Y = MathF.Floor(c.Y / step) * step;
        // The depth too, or the matrix (and the static casters' map) would change every frame;
        // the box reaches tens of metres past both ends, so a step either way loses nothing.
        c.Z = MathF.Floor(c.Z / step) * step;
        var lightView = rotation * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - ShadowDepthBehind(radius)));
        var lightProjection = Projection.Orthographic(radius, radius, 0f, ShadowDepthRange(radius));
        return lightView * lightProjection;
    }

    /// <summary>How far behind the shadowed box (towards the sun) casters are still caught: tall trees and hills.</summary>
    private static float ShadowDepthBehind(float radius) => radius + 30f;

    private static float ShadowDepthRange(float radius) => ShadowDepthBehind(radius) + radius + 20f;

    private void DrawShadowPass(RenderWorld world, in Matrix4x4 lightViewProj, Vector3 eye, RenderSettings settings, RenderStats stats)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightViewProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        int before = stats.Triangles;
        var shadowMap = default(RTexture);
        if (Naive)
        {
            BeginShadowTarget(_shadowFbo);
            var renderers = world.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                var mesh = r.Mesh;
                if (!r.CastShadows || mesh is null || r.Material is null || r.Material.Transparent)
                {
                    continue;
                }

                var material = _gpu.GetMaterial(r.Material, shadowMap);
                material.Shader = _depth;
                DrawMesh(_gpu.GetMesh(mesh), material, r.Transform.DrawnLocalToWorld, stats);
            }
        }
        else
        {
            var cull = new CullSettings
            {
                Frustum = Frustum.FromViewProjection(lightViewProj),
                Eye = eye,
                MaxDistance = 1e6f,
                SmallObjectRatio = settings.SmallObjectCullRatio * 2f,
                // Casters switch to their far meshes from about 20 m: the shadow pass's vertices are
                // shaded on the main thread, and a far tree's shadow needs no more than its far shape.
                FarDistance = settings.FarMeshDistance * 0.35f,
                ShadowCasters = true,
            };
            _casters.Build(world.Renderers, _static.Batches, cull);
            if (!_staticValid || !_staticViewProj.Equals(lightViewProj))
            {
                BeginShadowTarget(_staticFbo);
                var batches = _casters.Batches;
                for (int i = 0; i < batches.Count; i++)
                {
                    var material = _gpu.GetMaterial(batches[i].Batch.Material, shadowMap);
                    material.Shader = _depth;
                    DrawMesh(_gpu.GetMesh(batches[i].Mesh), material, Matrix4x4.Identity, stats);
                }

                Rlgl.DrawRenderBatchActive();
                _staticViewProj = lightViewProj;
                _staticValid = true;
            }

            // The static depth as the start of this map, then the moving casters over it.
            GlNative.BindFramebuffer(GlNative.ReadFramebuffer, _staticFbo);
            GlNative.BindFramebuffer(GlNative.DrawFramebuffer, _shadowFbo);
            GlNative.BlitFramebuffer(0, 0, _shadowSize, _shadowSize, 0, 0, _shadowSize, _shadowSize, GlNative.DepthBufferBit, GlNative.Nearest);
            Rlgl.EnableFramebuffer(_shadowFbo);
            Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
            var groups = _casters.Groups;
            for (int i = 0; i < groups.Count; i++)
            {
                var material = _gpu.GetMaterial(groups[i].Material, shadowMap);
                DrawGroup(groups[i], material, _depth, _depthInstanced, stats);
            }
        }

        stats.ShadowTriangles = stats.Triangles - before;
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
    }

    private void BeginShadowTarget(uint fbo)
    {
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Rlgl.ClearScreenBuffers();
    }
}
