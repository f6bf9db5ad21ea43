/*
 * Turns one runtime's render world into a finished frame, and owns the shaders, meshes and
 * per-frame lists this takes. Render is the entry: it refreshes the static batches, settles the
 * sun, brings the shadow maps up to date, then draws opaque surfaces, sky, transparent surfaces,
 * lines and particles in that order. The passes communicate through fields: the draw list built
 * for the view feeds both the opaque and the transparent pass, and the shadow flags decide which
 * shader variant and maps a surface gets. GL state is shared too, so each pass hands back the
 * culling, blending and depth writes the next one counts on. Matrices are kept in System.Numerics'
 * row-vector form and transposed on their way to raylib.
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

/// <summary>
/// Draws a runtime's render world through its main camera: sky gradient, a shadow map from the
/// sun, the lit opaque world (static batches, instanced groups), transparent surfaces back to
/// front, lines and particles. The world is left-handed; the projection keeps +X on the right
/// of the screen, so front faces wind clockwise on screen and the GL front-face culling mode
/// is swapped while the world is drawn.
/// </summary>
internal sealed unsafe partial class WorldRenderer : IDisposable
{
    /// <summary>
    /// The numbers rlgl's SetCullFace takes for the side to discard.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuResources _gpu = new();
    private readonly StaticBatchCache _static = new() { CellSize = 16f, FarMinRadius = 2f };
    private readonly DrawList _view = new();
    private readonly DrawList _casters = new();
    private readonly LineGeometry _lineGeometry = new();
    private readonly DynamicMesh _particleMesh;
    private readonly DynamicMesh _lineMesh;
    /// <summary>
    /// Keyed by object identity, so two materials with equal contents stay separate entries.
    /// </summary>
    private readonly Dictionary<EMaterial, List<ParticleSystem>> _particlesByMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleSystem> _defaultParticles = [];
    private readonly RMaterial _effectMaterial;
    private readonly RMaterial _skyMaterial;
    private readonly Raylib_cs.Mesh _skyMesh;
    /// <summary>
    /// Scratch space for DrawGroup, reused by every instanced group; it grows but never shrinks,
    /// and its contents mean nothing once the draw call returns.
    /// </summary>
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];

    private readonly LitPrograms _lit = new();
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private readonly Shader _effect;
    private readonly Shader _sky;
    private readonly int _effectFogColor, _effectFogParams, _effectEye, _effectRound;
    private readonly int _skyInverse, _skyTop, _skyHorizon, _skyBottom, _skySun, _skySunColor;

    /// <summary>
    /// The runtime drawn last, kept to notice when Render is handed another one.
    /// </summary>
    private Runtime? _runtime;
    private int _frame;

    // Whether the sun casts shadows this frame (the baked map is then read by every lit surface).
    private bool _shadowsThisFrame;

    public WorldRenderer()
    {
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        // The same depth source with INSTANCED defined. GLSL wants the version directive first, so
        // the define is spliced in right behind it instead of being put in front of the text.
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthVertex.Replace("#version 330", "#version 330\n#define INSTANCED", StringComparison.Ordinal), Shaders.DepthFragment);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute found in this slot,
        // so the slot has to hold the attribute's location and not that of a model uniform.
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _effect = Raylib.LoadShaderFromMemory(Shaders.EffectVertex, Shaders.EffectFragment);
        _effectFogColor = Raylib.GetShaderLocation(_effect, "fogColor");
        _effectFogParams = Raylib.GetShaderLocation(_effect, "fogParams");
        _effectEye = Raylib.GetShaderLocation(_effect, "eyePosition");
        _effectRound = Raylib.GetShaderLocation(_effect, "roundDots");
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyInverse = Raylib.GetShaderLocation(_sky, "inverseViewProj");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
        _skySun = Raylib.GetShaderLocation(_sky, "sunDirection");
        _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");

        _effectMaterial = Raylib.LoadMaterialDefault();
        _effectMaterial.Shader = _effect;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyMesh = MakeSkyTriangle();
        _particleMesh = new DynamicMesh(60000);
        _lineMesh = new DynamicMesh(30000);
    }

    /// <summary>One draw call per renderer and material, no batching, instancing or culling, shadows every frame (for comparison).</summary>
    public bool Naive { get; set; }

    /// <summary>
    /// Only one of the conditions for shadows: Render also wants a sun that casts them, a positive
    /// shadow distance and the full shading. Switching this off leaves the baked map in place, so
    /// switching it on again needs no new bake by itself.
    /// </summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Surfaces drawn with the plainest lit shader, without shadows, fog or sky: the yardstick of the full look's cost.</summary>
    public bool TrivialShading
    {
        // Kept in the lit programs, which choose the shader; Render reads it as well, to leave out
        // the shadow update and the sky.
        get => _lit.Trivial;
        set => _lit.Trivial = value;
    }

    /// <summary>
    /// One object for the renderer's whole life, reset at the start of each Render; copy the
    /// numbers out to compare frames.
    /// </summary>
    public RenderStats LastStats { get; } = new();

    /// <summary>The quality preset the frames are drawn with (shadow maps, draw distance, particles).</summary>
    public QualityPreset Quality { get; set; } = QualityPreset.High;

    /// <summary>Whether the last frame drew the shadow map again (its triangles then count in the frame's).</summary>
    public bool LastShadowRedrawn { get; private set; }

    /// <summary>Draws the world into the bound target of <paramref name="width"/> x <paramref name="height"/>; <paramref name="framebuffer"/> is that target (0: the window), bound again after the shadow pass.</summary>
    public void Render(Runtime runtime, int width, int height, uint framebuffer = 0)
    {
        // A bake made from another runtime's still world says nothing about this one, so the
        // change discards it.
        if (!ReferenceEquals(runtime, _runtime))
        {
            _bakedValid = false;
            _runtime = runtime;
            // An unloaded scene may take still casters with it, so the bake is dropped and drawn
            // again by the next frame that has shadows.
            runtime.Scenes.SceneUnloaded += _ =>
            {
                _gpu.SweepAfterNextFrame();
                _bakedValid = false;
            };
        }

        var stats = LastStats;
        stats.Reset();
        LastShadowRedrawn = false;
        var settings = runtime.GetSystem<RenderSettings>();
        var world = runtime.GetSystem<RenderWorld>();
        var camera = Camera.MainOf(runtime);
        // Without a camera or with an empty target there is only a background to clear. The zeroed
        // counts are still published and the GPU cache still gets its end of frame; the check also
        // keeps the aspect ratio below from dividing by a zero height.
        if (camera is null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(ToColor(new Vector4(settings.SkyHorizon, 1f)));
            Publish(world, stats);
            _gpu.EndFrame();
            return;
        }

        // The cast comes before the division: 1280 x 720 gives 1.78, where whole numbers would
        // give 1.
        float aspect = (float)width / height;
        var view = camera.ViewMatrix;
        var projection = camera.GetProjectionMatrix(aspect);
        // Row vectors multiply from the left, so the view comes first and the projection second.
        var viewProjection = view * projection;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;

        if (Naive)
        {
            _static.Clear();
        }
        else if (_static.Update(world))
        {
            // New batches mean new still casters. The flag is cleared before the shadow step
            // further down, so the bake follows in this same frame when shadows are on.
            _bakedValid = false;
            // Upload every batch at once, so flying over the level does not hitch on first sight;
            // the meshes of the moving renderers too (horses, people), which would otherwise be
            // built one by one, allocating, as each first comes into view.
            var batches = _static.Batches;
            for (int i = 0; i < batches.Count; i++)
            {
                _gpu.GetMesh(batches[i].Mesh);
                if (batches[i].FarMesh is { } far)
                {
                    _gpu.GetMesh(far);
                }
            }

            var renderers = world.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                // Renderers inside a static batch are skipped because the batch's own mesh,
                // fetched above, is what gets drawn for them.
                if (renderers[i].Mesh is { } mesh && !renderers[i].InStaticBatch)
                {
                    _gpu.GetMesh(mesh);
                }

                if (renderers[i].FarMesh is { } farMesh && !renderers[i].InStaticBatch)
                {
                    _gpu.GetMesh(farMesh);
                }
            }
        }

        // Drawing only asks for the meshes in view, so batches behind the camera would look unused
        // to the cache. Touching them every 60th frame, once a second at 60 frames a second, keeps
        // them loaded.
        if (++_frame % 60 == 0)
        {
            var batches = _static.Batches;
            for (int i = 0; i < batches.Count; i++)
            {
                _gpu.Touch(batches[i].Mesh);
                if (batches[i].FarMesh is { } far)
                {
                    _gpu.Touch(far);
                }
            }

            // So do the meshes of every live renderer: a horse or a person out of view for a few
            // seconds would otherwise be freed and built again (allocating) when it comes back.
            var renderers = world.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.InStaticBatch)
                {
                    continue;
                }

                if (r.Mesh is { } mesh)
                {
                    _gpu.Touch(mesh);
                }

                if (r.FarMesh is { } farMesh)
                {
                    _gpu.Touch(farMesh);
                }
            }
        }

        var sun = world.Sun;
        // Without a sun the shaders still get a unit direction, (0.3, -1, 0.4) over its length
        // 1.118, about (0.27, -0.89, 0.36), while the black colour below takes away its light.
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : Vector3.Normalize(sun.Direction);
        var sunColor = sun is null ? Vector3.Zero : sun.Color * sun.Intensity;
        bool shadows = ShadowsEnabled && !TrivialShading && sun is not null && sun.Shadows && settings.ShadowDistance > 0f;

        Raylib.ClearBackground(ToColor(new Vector4(settings.FogColor, 1f)));
        // This camera's view is never used: the real matrices replace it below. The call is here
        // to open raylib's 3D mode, which EndMode3D closes again, restoring the earlier matrices.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Flushes what raylib has queued, since vertices still waiting would be drawn with the
        // state set from here on.
        Rlgl.DrawRenderBatchActive();

        if (shadows)
        {
            // Has to come before the matrices, viewport and culling are set for the view, because
            // the shadow passes replace all of them.
            LastShadowRedrawn = UpdateShadows(world, settings, sunDir, eye, stats);
            // The shadow passes end with the window's framebuffer bound, so only another target
            // needs binding again.
            if (framebuffer != 0)
            {
                Rlgl.EnableFramebuffer(framebuffer);
            }

            // The shadow passes shrink or stretch the viewport to their map's size; without this
            // the world would be drawn at that size.
            Rlgl.Viewport(0, 0, width, height);
        }
        else
        {
            // UpdateShadows did not run, so the flag would still hold an earlier frame's answer
            // and surfaces would look up an outdated moving map.
            _movingThisFrame = false;
        }

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Culling on agrees with _doubleSided being false, as every pass leaves it. SetDoubleSided
        // skips calls that change nothing, so flag and GL state must start out equal.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        // The same vector goes to the lit shaders and to the effect shader, so lines and particles
        // get the fog settings the surfaces have.
        var fogParams = new Vector4((float)settings.Fog, settings.FogDensity, settings.FogStart, settings.FogEnd);
        _shadowsThisFrame = shadows;
        // Texel size times map size is the moving box's width in metres, so the second figure is
        // 1.5 centimetres as a share of the map: 0.0005 for a box 30 metres wide. The Max guards
        // cover the time before a moving map exists, when size and texel are zero: they give 1 and
        // 1.5 instead of infinities. Shadow strength is zero whenever shadows are off.
        _lit.SetFrame(sunDir, sunColor, settings, fogParams, eye, shadows ? sun?.ShadowStrength ?? 0f : 0f, new ShadowFrame(
            _bakedViewProj, _bakedRange, new Vector2(2f * _bakedTexel, 0f),
            _movingViewProj, 1f / Math.Max(_moving.Size, 1), 0.015f / Math.Max(_movingTexel * Math.Max(_moving.Size, 1), 0.01f), Biases(_movingTexel, _movingViewProj)));
        _lit.SetFades(world.Fades);

        if (Naive)
        {
            DrawNaive(world, stats);
        }
        else
        {
            var cull = new CullSettings
            {
                Frustum = Frustum.FromViewProjection(viewProjection),
                Eye = eye,
                MaxDistance = camera.FarClip * Quality.DrawDistance,
                SmallObjectRatio = settings.SmallObjectCullRatio,
                FarDistance = settings.FarMeshDistance * Quality.DrawDistance,
            };
            // Fills the list for two passes: DrawOpaque reads its batches and groups now,
            // DrawTransparent its sorted surfaces after the sky.
            _view.Build(world.Renderers, _static.Batches, cull);
            stats.VisibleRenderers = _view.Visible;
            stats.CulledRenderers = _view.Culled;
            DrawOpaque(_view, stats);
        }

        if (!TrivialShading)
        {
            // Transparent surfaces write no depth, so a sky drawn after them would paint over
            // them; drawn before, it is there for them to blend with.
            DrawSky(viewProjection, settings, sunDir, sunColor);
        }

        DrawTransparent(stats);
        // Back to raylib's usual culled side, and then no culling at all, so lines and particles
        // show whichever way their triangles wind.
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        Raylib.SetShaderValue(_effect, _effectFogColor, settings.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_effect, _effectFogParams, fogParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_effect, _effectEye, eye, ShaderUniformDataType.Vec3);
        // Effects are still tested against the world's depth but leave none of their own, so one
        // particle does not cut a hole in another behind it.
        Rlgl.DisableDepthMask();
        DrawLines(world, eye, stats);
        DrawParticles(world, view, viewProjection, stats);
        Rlgl.EnableDepthMask();
        // Whatever blend mode the effects ended on, drawing after this frame starts from ordinary
        // alpha blending.
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        // Comes after the last pass, so the published counts include shadows, lines and particles.
        Publish(world, stats);
        _gpu.EndFrame();
    }

    /// <summary>
    /// Copies the numbers into the world's own stats object, so readers of the world need not know
    /// the renderer.
    /// </summary>
    private static void Publish(RenderWorld world, RenderStats stats)
    {
        var target = world.Stats;
        target.Triangles = stats.Triangles;
        target.ShadowTriangles = stats.ShadowTriangles;
        target.DrawCalls = stats.DrawCalls;
        target.InstancedDrawCalls = stats.InstancedDrawCalls;
        target.Instances = stats.Instances;
        target.StaticBatches = stats.StaticBatches;
        target.VisibleRenderers = stats.VisibleRenderers;
        target.CulledRenderers = stats.CulledRenderers;
        target.Particles = stats.Particles;
    }

    // ---- the world ----
    private void DrawSky(in Matrix4x4 viewProjection, RenderSettings settings, Vector3 sunDir, Vector3 sunColor)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        Raylib.SetShaderValueMatrix(_sky, _skyInverse, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValue(_sky, _skyTop, settings.SkyTop, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, settings.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyBottom, settings.SkyBottom, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySun, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySunColor, sunColor, ShaderUniformDataType.Vec3);
        // The sky leaves the depth buffer as the opaque world wrote it, so it cannot hide the
        // surfaces drawn later.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_skyMesh, _skyMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Culling was switched here without SetDoubleSided, so the flag is brought back in line by
        // hand.
        _doubleSided = false;
    }

    private void DrawOpaque(DrawList list, RenderStats stats)
    {
        var batches = list.Batches;
        stats.StaticBatches = batches.Count;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i].Batch;
            var material = LitMaterial(b.Material);
            // Only batches inside the moving casters' box pay for the second map.
            var lit = _lit.ForBatch(b.Material, _movingThisFrame && b.ReceiveShadows && _movingBox.Intersects(b.Bounds));
            lit.SetSurface(b.ReceiveShadows && _shadowsThisFrame, b.Material.Unlit);
            // The material is a struct copy, so changing its shader affects this draw and not the
            // cached one.
            material.Shader = lit.Shader;
            SetDoubleSided(b.Material.DoubleSided);
            // Batch vertices are already in world space, hence the identity transform.
            DrawMesh(_gpu.GetMesh(batches[i].Mesh), material, Matrix4x4.Identity, stats);
        }

        var groups = list.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var material = LitMaterial(g.Material);
            // Both variants are prepared because DrawGroup picks one by the number of transforms.
            // Groups have no box test: while the moving map is in use, all of them look it up.
            var single = _lit.For(g.Material, false, _movingThisFrame);
            var instanced = _lit.For(g.Material, true, _movingThisFrame);
            single.SetSurface(_shadowsThisFrame, g.Material.Unlit);
            instanced.SetSurface(_shadowsThisFrame, g.Material.Unlit);
            SetDoubleSided(g.Material.DoubleSided);
            DrawGroup(g, material, single.Shader, instanced.Shader, stats);
        }

        // Leaves culling on for the next pass, whatever the last material wanted.
        SetDoubleSided(false);
    }

    private void DrawNaive(RenderWorld world, RenderStats stats)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || !r.IsActiveAndEnabled)
            {
                continue;
            }

            var materials = r.Materials;
            // Each material draws the whole mesh once more, so a renderer with three opaque
            // materials costs three times its triangles.
            for (int m = 0; m < materials.Length; m++)
            {
                var em = materials[m];
                if (em is null || em.Transparent)
                {
                    continue;
                }

                var material = LitMaterial(em);
                var lit = _lit.For(em, false, _movingThisFrame && r.ReceiveShadows);
                lit.SetSurface(r.ReceiveShadows && _shadowsThisFrame, em.Unlit);
                material.Shader = lit.Shader;
                SetDoubleSided(em.DoubleSided);
                DrawMesh(_gpu.GetMesh(mesh), material, r.Transform.DrawnLocalToWorld, stats);
            }

            stats.VisibleRenderers++;
        }

        SetDoubleSided(false);
    }

    private void DrawTransparent(RenderStats stats)
    {
        // Naive frames do not rebuild the view list, so it could still hold surfaces of an earlier
        // frame; an empty list stands in for it.
        var items = Naive ? (IReadOnlyList<DrawItem>)[] : _view.Transparent;
        if (items.Count == 0)
        {
            return;
        }

        // Depth is tested but not written, so a near pane does not stop others from blending; the
        // result therefore rests on the list's back-to-front order.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var material = LitMaterial(item.Material);
            var lit = _lit.For(item.Material, false, _movingThisFrame && item.ReceiveShadows);
            lit.SetSurface(item.ReceiveShadows && _shadowsThisFrame, item.Material.Unlit);
            material.Shader = lit.Shader;
            // Chosen per item, since additive and alpha surfaces are mixed in one list sorted by
            // distance.
            Rlgl.SetBlendMode(item.Material.Blend == Engine.Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            SetDoubleSided(item.Material.DoubleSided);
            DrawMesh(_gpu.GetMesh(item.Mesh), material, item.Transform, stats);
        }

        SetDoubleSided(false);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void DrawGroup(InstanceGroup g, RMaterial material, Shader single, Shader instanced, RenderStats stats)
    {
        var gpu = _gpu.GetMesh(g.Mesh);
        // A view straight into the list's storage, without a copy; the list must not grow while it
        // is in use.
        var transforms = CollectionsMarshal.AsSpan(g.Transforms);
        // A lone copy goes through the plain shader and the ordinary draw, and is not counted as
        // an instance.
        if (transforms.Length == 1)
        {
            material.Shader = single;
            DrawMesh(gpu, material, transforms[0], stats);
            return;
        }

        if (_instanceBuffer.Length < transforms.Length)
        {
            // At least doubles, so a slowly growing group does not allocate every frame: from 256,
            // a need of 300 gives 512 and a need of 600 gives 600.
            _instanceBuffer = new Matrix4x4[Math.Max(transforms.Length, _instanceBuffer.Length * 2)];
        }

        for (int i = 0; i < transforms.Length; i++)
        {
            _instanceBuffer[i] = Matrix4x4.Transpose(transforms[i]);
        }

        material.Shader = instanced;
        // Pins the array so the garbage collector cannot move it while native code reads through
        // the pointer.
        fixed (Matrix4x4* p = _instanceBuffer)
        {
            for (int c = 0; c < gpu.Chunks.Count; c++)
            {
                Raylib.DrawMeshInstanced(gpu.Chunks[c], material, p, transforms.Length);
                stats.DrawCalls++;
                stats.InstancedDrawCalls++;
                // A chunk of 200 triangles drawn for 50 transforms counts as 10,000.
                stats.Triangles += gpu.Chunks[c].TriangleCount * transforms.Length;
            }
        }

        // Added once per group, outside the chunk loop, so a mesh of several chunks does not count
        // its copies more than once.
        stats.Instances += transforms.Length;
    }

    private static void DrawMesh(GpuMesh gpu, RMaterial material, in Matrix4x4 transform, RenderStats stats)
    {
        // Transposed once here for all chunks, so callers pass their matrices in the
        // System.Numerics form.
        var t = Matrix4x4.Transpose(transform);
        for (int c = 0; c < gpu.Chunks.Count; c++)
        {
            Raylib.DrawMesh(gpu.Chunks[c], material, t);
            stats.DrawCalls++;
            stats.Triangles += gpu.Chunks[c].TriangleCount;
        }
    }

    /// <summary>
    /// Mirrors GL's culling switch while surfaces are drawn, to spare repeated calls. Code that
    /// switches culling directly has to leave both in agreement.
    /// </summary>
    private bool _doubleSided;

    private void SetDoubleSided(bool value)
    {
        if (value == _doubleSided)
        {
            return;
        }

        _doubleSided = value;
        if (value)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    // ---- helpers ----
    /// <summary>A surface's material with both shadow maps bound (the moving one only while it holds casters).</summary>
    private RMaterial LitMaterial(EMaterial material)
        => _gpu.GetMaterial(material, _bakedSoft.Texture, _movingThisFrame ? _moving.Depth : default);

    /// <summary>A compared map's biases: two texels out along the normal (metres), four centimetres towards the sun (in map depth).</summary>
    private static Vector2 Biases(float texel, in Matrix4x4 viewProj) => new(2f * texel, 0.04f / DepthRange(viewProj));

    /// <summary>
    /// One triangle covers the whole screen: with corners (-1, -1), (3, -1) and (-1, 3), its long
    /// side passes exactly through the screen's far corner (1, 1). The blur of the baked shadows
    /// draws with it too.
    /// </summary>
    private static Raylib_cs.Mesh MakeSkyTriangle()
    {
        var mesh = new Raylib_cs.Mesh { VertexCount = 3, TriangleCount = 1 };
        // Taken from raylib's allocator because UnloadMesh later frees it with the same one.
        mesh.Vertices = (float*)Raylib.MemAlloc(9 * sizeof(float));
        float[] v = [-1f, -1f, 0f, 3f, -1f, 0f, -1f, 3f, 0f];
        for (int i = 0; i < 9; i++)
        {
            mesh.Vertices[i] = v[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Rounds each channel and clamps it before the cast to a byte: 1.2 becomes 306 and then 255,
    /// where a bare cast would wrap to 50.
    /// </summary>
    internal static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));

    /// <summary>
    /// Frees GPU objects, so the window's GL context must still be alive.
    /// </summary>
    public void Dispose()
    {
        _static.Clear();
        _gpu.Dispose();
        _particleMesh.Dispose();
        _lineMesh.Dispose();
        Raylib.UnloadMesh(_skyMesh);
        ReleaseShadowMaps();
        // Only the map arrays are freed here. UnloadMaterial would also unload the materials'
        // shaders, which are unloaded on their own below.
        Raylib.MemFree(_effectMaterial.Maps);
        Raylib.MemFree(_skyMaterial.Maps);
        _lit.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(_effect);
        Raylib.UnloadShader(_sky);
    }
}
