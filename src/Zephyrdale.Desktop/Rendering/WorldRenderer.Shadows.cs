using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>
/// The sun's shadows in two maps. The still world's is baked: drawn once over the whole static
/// world when a level's batches are built (or the sun turns), then only read. What moves gets a
/// small map fitted round the moving casters near the camera, drawn again every few frames;
/// only surfaces inside that box look it up, and moving things read the baked map too, so a
/// horse walking into the barn's shadow darkens.
/// </summary>
internal sealed unsafe partial class WorldRenderer
{
    private readonly ShadowMap _baked = new(compared: false);
    private readonly BlurTarget _bakedAcross = new();
    private readonly BlurTarget _bakedSoft = new();
    private readonly ShadowMap _moving = new(compared: true);
    private Shader _blur;
    private RMaterial _blurMaterial;
    private int _blurStep = -1, _blurDepthScale, _blurSharpness;
    private Matrix4x4 _bakedViewProj;
    private float _bakedTexel;
    private float _bakedRange = 1f;
    private Vector3 _bakedSun;
    private bool _bakedValid;
    private Matrix4x4 _movingViewProj;
    private float _movingTexel;
    private Frustum _movingBox;
    private bool _movingThisFrame;
    private int _movingAge = int.MaxValue / 2;

    /// <summary>Where the baked map's box lies (for tests and the overlay); valid once a frame with shadows was drawn.</summary>
    internal Matrix4x4 BakedViewProjection => _bakedViewProj;

    /// <summary>Whether moving casters cast shadows at all (the low quality keeps only the baked ones).</summary>
    public bool MovingShadows { get; set; } = true;

    /// <summary>
    /// Nothing baked: the still world is drawn into the moving casters' map every time too, as a
    /// renderer without a bake would (for checking that both give the same shadows).
    /// </summary>
    public bool AllShadowsRealtime { get; set; }

    /// <summary>
    /// Brings both maps up to date for this frame: bakes the still world's when it is new, and
    /// draws the moving casters' box when its time has come. Returns whether anything was drawn.
    /// </summary>
    private bool UpdateShadows(RenderWorld world, RenderSettings settings, Vector3 sunDir, Vector3 eye, RenderStats stats)
    {
        bool drawn = false;
        int bakedSize = Math.Clamp(Math.Min(settings.BakedShadowMapSize, Quality.BakedShadowMapSize), 256, 8192);
        bool sunTurned = Vector3.Dot(sunDir, _bakedSun) < 0.99999f;
        if (!_bakedValid || sunTurned || _bakedSoft.Size != bakedSize)
        {
            _baked.Ensure(bakedSize);
            _bakedSun = sunDir;
            _bakedViewProj = ShadowBoxes.Baked(BakedBounds(settings), sunDir, bakedSize, out _bakedTexel);
            _bakedRange = DepthRange(_bakedViewProj);
            if (AllShadowsRealtime)
            {
                // An empty map: every pixel lit by it.
                BeginShadowPass(_baked, _bakedViewProj);
                EndShadowPass();
            }
            else
            {
                DrawBakedPass(world, stats);
            }

            BlurBaked();

            _bakedValid = true;
            drawn = true;
        }

        _movingThisFrame = false;
        if (!MovingShadows || !Quality.MovingShadows)
        {
            return drawn;
        }

        int movingSize = Math.Clamp(Math.Min(settings.ShadowMapSize, Quality.MovingShadowMapSize), 128, 4096);
        int interval = Naive ? 1 : Math.Max(1, settings.ShadowUpdateInterval);
        var rotation = ShadowBoxes.SunRotation(sunDir);
        if (++_movingAge >= interval || _moving.Size != movingSize || sunTurned)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            bool any = false;
            float reach = MathF.Min(settings.ShadowDistance, Quality.MovingShadowReach);
            var renderers = world.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.InStaticBatch || !r.CastShadows || r.Mesh is null || !r.IsActiveAndEnabled || r.Material is null || r.Material.Transparent)
                {
                    continue;
                }

                var b = r.WorldBounds;
                any |= ShadowBoxes.Add(rotation, b.Center, b.Extents.Length(), eye, reach, ref min, ref max);
            }

            if (AllShadowsRealtime)
            {
                reach = settings.ShadowDistance;
                var batches = _static.Batches;
                for (int i = 0; i < batches.Count; i++)
                {
                    var b = batches[i].Bounds;
                    any |= batches[i].CastShadows && ShadowBoxes.Add(rotation, b.Center, b.Extents.Length(), eye, settings.ShadowDistance, ref min, ref max);
                }
            }

            _movingAge = 0;
            _moving.Ensure(movingSize);
            if (!any)
            {
                _moving.Empty = true;
                return drawn;
            }

            _movingViewProj = ShadowBoxes.Moving(rotation, min, max, eye, reach, movingSize, out _movingTexel);
            DrawMovingPass(world, eye, settings, stats);
            _moving.Empty = false;
            drawn = true;
        }

        _movingThisFrame = !_moving.Empty;
        if (_movingThisFrame)
        {
            _movingBox = Frustum.FromViewProjection(_movingViewProj);
        }

        return drawn;
    }

    /// <summary>The metres of depth an orthographic sun view spans: two over the length of its matrix's depth column.</summary>
    internal static float DepthRange(in Matrix4x4 viewProj)
        => 2f / MathF.Sqrt((viewProj.M13 * viewProj.M13) + (viewProj.M23 * viewProj.M23) + (viewProj.M33 * viewProj.M33));

    /// <summary>The box the baked map covers: the level's own, else every static batch.</summary>
    private Bounds BakedBounds(RenderSettings settings)
    {
        if (settings.ShadowBakeBounds is { } given)
        {
            return given;
        }

        var batches = _static.Batches;
        if (batches.Count == 0)
        {
            return new Bounds(Vector3.Zero, new Vector3(2f));
        }

        var min = batches[0].Bounds.Min;
        var max = batches[0].Bounds.Max;
        for (int i = 1; i < batches.Count; i++)
        {
            min = Vector3.Min(min, batches[i].Bounds.Min);
            max = Vector3.Max(max, batches[i].Bounds.Max);
        }

        return Bounds.FromMinMax(min, max);
    }

    private void DrawBakedPass(RenderWorld world, RenderStats stats)
    {
        BeginShadowPass(_baked, _bakedViewProj);
        int before = stats.Triangles;
        var shadowMap = default(RTexture);
        var batches = _static.Batches;
        var frustum = Frustum.FromViewProjection(_bakedViewProj);
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.CastShadows || b.Material.Transparent || !frustum.Intersects(b.Bounds))
            {
                continue;
            }

            var material = _gpu.GetMaterial(b.Material, shadowMap);
            material.Shader = _depth;
            DrawMesh(_gpu.GetMesh(b.Mesh), material, Matrix4x4.Identity, stats);
        }

        if (Naive)
        {
            // Naive drawing batches nothing: the still renderers are the baked casters one by one.
            var renderers = world.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsStatic || !r.CastShadows || r.Mesh is null || r.Material is null || r.Material.Transparent)
                {
                    continue;
                }

                var material = _gpu.GetMaterial(r.Material, shadowMap);
                material.Shader = _depth;
                DrawMesh(_gpu.GetMesh(r.Mesh), material, r.Transform.DrawnLocalToWorld, stats);
            }
        }

        stats.ShadowTriangles += stats.Triangles - before;
        EndShadowPass();
    }

    /// <summary>Blurs the baked depth across, then down, into the soft map the surfaces read.</summary>
    private void BlurBaked()
    {
        if (_blurStep < 0)
        {
            _blur = Raylib.LoadShaderFromMemory(Shaders.BakeBlurVertex, Shaders.BakeBlurFragment);
            _blurStep = Raylib.GetShaderLocation(_blur, "stepUv");
            _blurDepthScale = Raylib.GetShaderLocation(_blur, "depthScale");
            _blurSharpness = Raylib.GetShaderLocation(_blur, "sharpness");
            _blurMaterial = Raylib.LoadMaterialDefault();
            _blurMaterial.Shader = _blur;
        }

        int size = _baked.Size;
        _bakedAcross.Ensure(size);
        _bakedSoft.Ensure(size);
        Raylib.SetShaderValue(_blur, _blurSharpness, ShadowFrame.Sharpness, ShaderUniformDataType.Float);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        BlurPass(_baked.Depth, _bakedAcross, new Vector2(1f / size, 0f), _bakedRange);
        BlurPass(_bakedAcross.Texture, _bakedSoft, new Vector2(0f, 1f / size), 1f);

        // Only the soft map is read from now on: the depth and the half-way blur go.
        _baked.Release();
        _bakedAcross.Release();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableFramebuffer();
    }

    private void BlurPass(RTexture source, BlurTarget target, Vector2 step, float depthScale)
    {
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, target.Size, target.Size);
        Raylib.SetShaderValue(_blur, _blurStep, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_blur, _blurDepthScale, depthScale, ShaderUniformDataType.Float);
        _blurMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = source;
        Raylib.DrawMesh(_skyMesh, _blurMaterial, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawMovingPass(RenderWorld world, Vector3 eye, RenderSettings settings, RenderStats stats)
    {
        BeginShadowPass(_moving, _movingViewProj);
        int before = stats.Triangles;
        var shadowMap = default(RTexture);
        var cull = new CullSettings
        {
            Frustum = Frustum.FromViewProjection(_movingViewProj),
            Eye = eye,
            MaxDistance = 1e6f,
            SmallObjectRatio = settings.SmallObjectCullRatio * 2f,
            FarDistance = settings.FarMeshDistance * 0.35f,
            ShadowCasters = true,
        };

        // No batches: the still world is in the baked map already.
        _casters.Build(world.Renderers, AllShadowsRealtime ? _static.Batches : [], cull);
        var batches = _casters.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var material = _gpu.GetMaterial(batches[i].Batch.Material, shadowMap);
            material.Shader = _depth;
            DrawMesh(_gpu.GetMesh(batches[i].Mesh), material, Matrix4x4.Identity, stats);
        }

        var groups = _casters.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var material = _gpu.GetMaterial(groups[i].Material, shadowMap);
            DrawGroup(groups[i], material, _depth, _depthInstanced, stats);
        }

        stats.ShadowTriangles += stats.Triangles - before;
        EndShadowPass();
    }

    private void BeginShadowPass(ShadowMap map, in Matrix4x4 viewProj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
    }

    private static void EndShadowPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
    }

    private void ReleaseShadowMaps()
    {
        _baked.Release();
        _bakedAcross.Release();
        _bakedSoft.Release();
        _moving.Release();
        _bakedValid = false;
        if (_blurStep >= 0)
        {
            Raylib.MemFree(_blurMaterial.Maps);
            Raylib.UnloadShader(_blur);
            _blurStep = -1;
        }
    }

    /// <summary>A square one-channel float target of the bake's blur, filtered when read.</summary>
    private sealed class BlurTarget
    {
        public uint Framebuffer;
        public RTexture Texture;
        public int Size;

        public void Ensure(int size)
        {
            if (Framebuffer != 0 && Size == size)
            {
                return;
            }

            Release();
            Size = size;
            uint id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR32, 1);
            Texture = new RTexture { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
            Framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(Framebuffer, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(Framebuffer))
            {
                Log.Warning($"The {size}x{size} shadow bake target is incomplete; the still shadows are missing.");
            }

            Rlgl.DisableFramebuffer();
        }

        public void Release()
        {
            if (Framebuffer != 0)
            {
                Rlgl.UnloadFramebuffer(Framebuffer);
                Rlgl.UnloadTexture(Texture.Id);
                Framebuffer = 0;
                Texture = default;
                Size = 0;
            }
        }
    }

    /// <summary>
    /// A square depth map: compared in the sampler (one bilinear fetch gives the lit part of a 2x2
    /// footprint), or read as plain depth by the bake's blur.
    /// </summary>
    private sealed class ShadowMap(bool compared)
    {
        public uint Framebuffer;
        public RTexture Depth;
        public int Size;

        /// <summary>Nothing was drawn into it this time (no moving caster near): nobody looks it up.</summary>
        public bool Empty = true;

        public void Ensure(int size)
        {
            if (Framebuffer != 0 && Size == size)
            {
                return;
            }

            Release();
            Size = size;
            Framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(Framebuffer);
            uint depth = Rlgl.LoadTextureDepth(size, size, false);
            Depth = new RTexture { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.FramebufferAttach(Framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(Framebuffer))
            {
                Log.Warning($"A {size}x{size} shadow framebuffer is incomplete; its shadows are missing.");
            }

            Rlgl.DisableFramebuffer();
            Raylib.SetTextureFilter(Depth, compared ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(Depth, TextureWrap.Clamp);
            if (compared)
            {
                GlNative.BindTexture(GlNative.Texture2D, depth);
                GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
                GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.Lequal);
                GlNative.BindTexture(GlNative.Texture2D, 0);
            }

            Empty = true;
        }

        public void Release()
        {
            if (Framebuffer != 0)
            {
                Rlgl.UnloadFramebuffer(Framebuffer);
                Rlgl.UnloadTexture(Depth.Id);
                Framebuffer = 0;
                Depth = default;
                Size = 0;
                Empty = true;
            }
        }
    }
}
