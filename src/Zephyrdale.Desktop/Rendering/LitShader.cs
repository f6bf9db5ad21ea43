using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine.Rendering;
using EMaterial = Zephyrdale.Engine.Rendering.Material;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>A lit program and its uniform locations; per-surface values are sent only when they change.</summary>
internal sealed unsafe class LitShader
{
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _fogColor, _fogParams, _eye;
    private readonly int _shadowAmount, _unlit, _bakedViewProj, _bakedBias, _bakedRange, _bakedSharpness, _movingViewProj, _movingBias, _movingTexel, _movingSoft;
    private readonly int _fadeCount, _fadeData;
    private float _strength;
    /// <summary>
    /// The values last sent to the program, where -1 means none this frame. The unlit flag is only
    /// ever 0 or 1, so the first surface is sure to send it.
    /// </summary>
    private float _lastShadow = -1f;
    private float _lastUnlit = -1f;

    public LitShader(Shader shader, bool instanced)
    {
        Shader = shader;
        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        // The baked map rides in the material's metalness slot, the moving one in its normal slot.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "bakedMap");
        shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(shader, "movingMap");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        _eye = Raylib.GetShaderLocation(shader, "eyePosition");
        _shadowAmount = Raylib.GetShaderLocation(shader, "shadowAmount");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _bakedViewProj = Raylib.GetShaderLocation(shader, "bakedViewProj");
        _bakedBias = Raylib.GetShaderLocation(shader, "bakedBias");
        _bakedRange = Raylib.GetShaderLocation(shader, "bakedRange");
        _bakedSharpness = Raylib.GetShaderLocation(shader, "bakedSharpness");
        _movingViewProj = Raylib.GetShaderLocation(shader, "movingViewProj");
        _movingBias = Raylib.GetShaderLocation(shader, "movingBias");
        _movingTexel = Raylib.GetShaderLocation(shader, "movingTexel");
        _movingSoft = Raylib.GetShaderLocation(shader, "movingSoft");
        _fadeCount = Raylib.GetShaderLocation(shader, "fadeCount");
        _fadeData = Raylib.GetShaderLocation(shader, "fadeData");
    }

    /// <summary>Sends the fade volumes (see <see cref="FadeVolumes"/>) to a program with the FADE define.</summary>
    public void SetFades(int count, Vector4[] data)
    {
        if (_fadeCount < 0)
        {
            return;
        }

        Raylib.SetShaderValue(Shader, _fadeCount, count, ShaderUniformDataType.Int);
        if (count > 0 && _fadeData >= 0)
        {
            Raylib.SetShaderValueV(Shader, _fadeData, data, ShaderUniformDataType.Vec4, count * 5);
        }
    }

    public Shader Shader { get; }

    /// <param name="sunDir">The direction the sunlight travels, in world space.</param>
    /// <param name="sunColor">The sun's colour times its intensity.</param>
    /// <param name="s">The level's render settings (ambient sky and ground, fog colour).</param>
    /// <param name="fogParams">The fog's mode, density, start and end.</param>
    /// <param name="eye">The camera's world position, for the fog's distance.</param>
    /// <param name="strength">How dark the sun's shadows are; 0 when there are none this frame.</param>
    /// <param name="shadows">The baked and moving shadow maps' projections for this frame.</param>
    public void SetFrame(Vector3 sunDir, Vector3 sunColor, RenderSettings s, Vector4 fogParams, Vector3 eye, float strength, in ShadowFrame shadows)
    {
        Raylib.SetShaderValueMatrix(Shader, _bakedViewProj, Matrix4x4.Transpose(shadows.BakedViewProj));
        Raylib.SetShaderValue(Shader, _bakedBias, shadows.BakedBias, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _bakedRange, shadows.BakedRange, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _bakedSharpness, ShadowFrame.Sharpness, ShaderUniformDataType.Float);
        if (_movingViewProj >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, _movingViewProj, Matrix4x4.Transpose(shadows.MovingViewProj));
            Raylib.SetShaderValue(Shader, _movingBias, shadows.MovingBias, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _movingTexel, shadows.MovingTexel, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _movingSoft, shadows.MovingSoft, ShaderUniformDataType.Float);
        }

        Raylib.SetShaderValue(Shader, _sunDirection, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, s.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, s.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, s.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
        _strength = strength;
        _lastShadow = -1f;
        _lastUnlit = -1f;
    }

    public void SetSurface(bool receiveShadows, bool unlit)
    {
        // Surfaces that take no shadow skip the lookup altogether.
        float shadow = receiveShadows ? _strength : 0f;
        // An exact comparison is enough because both sides are stored values, not results of
        // arithmetic. Ten shadowed surfaces in a row send the strength once; an unshadowed one
        // after them sends 0.
        if (shadow != _lastShadow)
        {
            _lastShadow = shadow;
            Raylib.SetShaderValue(Shader, _shadowAmount, shadow, ShaderUniformDataType.Float);
        }

        float u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            _lastUnlit = u;
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
        }
    }
}

/// <summary>
/// Both shadow maps' boxes and biases for one frame. The baked map's depth runs over
/// <paramref name="BakedRange"/> metres and its biases are in metres (out along the normal,
/// towards the sun); the moving map's are the normal offset in metres and the depth bias in map
/// depth, and <paramref name="MovingSoft"/> is the least tap offset (1.5 cm) in its texture coordinates.
/// </summary>
internal readonly record struct ShadowFrame(Matrix4x4 BakedViewProj, float BakedRange, Vector2 BakedBias, Matrix4x4 MovingViewProj, float MovingTexel, float MovingSoft, Vector2 MovingBias)
{
    /// <summary>How fast the baked shadow fades in behind its caster: 1/e every 1.25 cm.</summary>
    public const float Sharpness = 80f;
}

/// <summary>
/// Every variant of the lit program (flat or smooth, textured or not, single or instanced, with
/// or without the moving casters' map), each compiled when first asked for, and the trivial lit
/// pair that stands in for all of them when the look is measured against it.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly LitShader?[] _variants = new LitShader?[16];

    // The props that fade between the camera and the player: flat or smooth, textured or not, drawn singly (static batches).
    private readonly LitShader[] _fading = new LitShader[4];
    private readonly Vector4[] _fadeData = new Vector4[FadeVolumes.Capacity * 5];
    private int _fadeCount;
    private readonly LitShader _trivial;
    private readonly LitShader _trivialInstanced;
    private bool _hasFrame;
    private Vector3 _sunDir, _sunColor, _eye;
    private RenderSettings? _settings;
    private Vector4 _fogParams;
    private float _strength;
    private ShadowFrame _shadows;

    public LitPrograms()
    {
        // The smooth variants up front (every level uses them); the flat ones when first asked for.
        for (int i = 0; i < _variants.Length; i++)
        {
            if ((i & 4) == 0)
            {
                _variants[i] = Compile(i);
            }
        }

        for (int i = 0; i < _fading.Length; i++)
        {
            bool flat = (i & 2) != 0, textured = (i & 1) != 0;
            var shader = Raylib.LoadShaderFromMemory(Shaders.WithDefines(Shaders.LitVertex, flat, textured, false, fade: true), Shaders.WithDefines(Shaders.LitFragment, flat, textured, false, fade: true));
            _fading[i] = new LitShader(shader, false);
        }

        _trivial = new LitShader(Raylib.LoadShaderFromMemory(Shaders.TrivialVertex, Shaders.TrivialFragment), false);
        _trivialInstanced = new LitShader(Raylib.LoadShaderFromMemory(Shaders.WithDefines(Shaders.TrivialVertex, false, false, true), Shaders.TrivialFragment), true);
    }

    public bool Trivial { get; set; }

    public LitShader For(EMaterial material, bool instanced, bool moving = false)
    {
        if (Trivial)
        {
            return instanced ? _trivialInstanced : _trivial;
        }

        int i = (moving ? 8 : 0) + (material.FlatShading ? 4 : 0) + (material.MainTexture is not null ? 2 : 0) + (instanced ? 1 : 0);
        var variant = _variants[i];
        if (variant is null)
        {
            variant = Compile(i);
            _variants[i] = variant;
            if (_hasFrame)
            {
                variant.SetFrame(_sunDir, _sunColor, _settings!, _fogParams, _eye, _strength, _shadows);
            }
        }

        return variant;
    }

    /// <summary>
    /// The program for a static batch of <paramref name="material"/>: the fading one while a prop
    /// of it stands in the camera's way (a faded prop takes no moving shadows), else as <see cref="For"/>.
    /// </summary>
    public LitShader ForBatch(EMaterial material, bool moving)
    {
        if (Trivial || _fadeCount == 0 || !material.CameraFade)
        {
            return For(material, false, moving);
        }

        return _fading[(material.FlatShading ? 2 : 0) + (material.MainTexture is not null ? 1 : 0)];
    }

    /// <summary>Takes this frame's fade volumes.</summary>
    public void SetFades(FadeVolumes fades)
    {
        _fadeCount = fades.Count;
        for (int i = 0; i < _fadeCount; i++)
        {
            var v = fades[i];
            int o = i * 5;
            _fadeData[o] = new Vector4(v.Shape == FadeShape.Box ? 1f : 0f, v.Alpha, 0f, 0f);
            if (v.Shape == FadeShape.Box)
            {
                _fadeData[o + 1] = new Vector4(v.A, 0f);
                _fadeData[o + 2] = new Vector4(v.AxisX, 0f);
                _fadeData[o + 3] = new Vector4(v.AxisY, 0f);
                _fadeData[o + 4] = new Vector4(v.AxisZ, 0f);
            }
            else
            {
                _fadeData[o + 1] = new Vector4(v.A, v.Radius);
                _fadeData[o + 2] = new Vector4(v.B, 0f);
                _fadeData[o + 3] = Vector4.Zero;
                _fadeData[o + 4] = Vector4.Zero;
            }
        }

        for (int i = 0; i < _fading.Length; i++)
        {
            _fading[i].SetFades(_fadeCount, _fadeData);
        }
    }

    private static LitShader Compile(int i)
    {
        bool flat = (i & 4) != 0, textured = (i & 2) != 0, instanced = (i & 1) != 0, moving = (i & 8) != 0;
        var shader = Raylib.LoadShaderFromMemory(Shaders.WithDefines(Shaders.LitVertex, flat, textured, instanced, moving), Shaders.WithDefines(Shaders.LitFragment, flat, textured, instanced, moving));
        return new LitShader(shader, instanced);
    }

    public void SetFrame(Vector3 sunDir, Vector3 sunColor, RenderSettings s, Vector4 fogParams, Vector3 eye, float strength, in ShadowFrame shadows)
    {
        (_sunDir, _sunColor, _settings, _fogParams, _eye, _strength, _shadows, _hasFrame) = (sunDir, sunColor, s, fogParams, eye, strength, shadows, true);
        for (int i = 0; i < _variants.Length; i++)
        {
            _variants[i]?.SetFrame(sunDir, sunColor, s, fogParams, eye, strength, shadows);
        }

        for (int i = 0; i < _fading.Length; i++)
        {
            _fading[i].SetFrame(sunDir, sunColor, s, fogParams, eye, strength, shadows);
        }

        _trivial.SetFrame(sunDir, sunColor, s, fogParams, eye, strength, shadows);
        _trivialInstanced.SetFrame(sunDir, sunColor, s, fogParams, eye, strength, shadows);
    }

    public void Dispose()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            if (_variants[i] is { } v)
            {
                Raylib.UnloadShader(v.Shader);
            }
        }

        for (int i = 0; i < _fading.Length; i++)
        {
            Raylib.UnloadShader(_fading[i].Shader);
        }

        Raylib.UnloadShader(_trivial.Shader);
        Raylib.UnloadShader(_trivialInstanced.Shader);
    }
}
