using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine.Rendering;
using EMaterial = Zephyrdale.Engine.Rendering.Material;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>A lit program and its uniform locations; per-surface values are sent only when they change.</summary>
internal sealed unsafe class LitShader
{
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _fogColor, _fogParams, _eye;
    private readonly int _shadowAmount, _shadowTexel, _unlit, _lightViewProj, _normalOffset, _bias;
    private readonly int _fadeCount, _fadeData;
    private float _strength;
    private float _lastShadow = -1f;
    private float _lastUnlit = -1f;

    public LitShader(Shader shader, bool instanced)
    {
        Shader = shader;
        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        _eye = Raylib.GetShaderLocation(shader, "eyePosition");
        _shadowAmount = Raylib.GetShaderLocation(shader, "shadowAmount");
        _shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _lightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");
        _normalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        _bias = Raylib.GetShaderLocation(shader, "shadowBias");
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

    /// <param name="strength">How dark the sun's shadows are; 0 when there are none this frame.</param>
    public void SetFrame(Vector3 sunDir, Vector3 sunColor, RenderSettings s, Vector4 fogParams, Vector3 eye, float strength, float texel, in Matrix4x4 lightViewProj, Vector2 bias)
    {
        Raylib.SetShaderValue(Shader, _normalOffset, bias.X, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _bias, bias.Y, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _sunDirection, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, s.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, s.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, s.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightViewProj, Matrix4x4.Transpose(lightViewProj));
        _strength = strength;
        _lastShadow = -1f;
        _lastUnlit = -1f;
    }

    public void SetSurface(bool receiveShadows, bool unlit)
    {
        // Surfaces that take no shadow skip the lookup altogether.
        float shadow = receiveShadows ? _strength : 0f;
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
/// Every variant of the lit program (flat or smooth, textured or not, single or instanced), and
/// the trivial lit pair that stands in for all of them when the look is measured against it.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly LitShader[] _variants = new LitShader[8];

    // The props that fade between the camera and the player: flat or smooth, textured or not, drawn singly (static batches).
    private readonly LitShader[] _fading = new LitShader[4];
    private readonly Vector4[] _fadeData = new Vector4[FadeVolumes.Capacity * 5];
    private int _fadeCount;
    private readonly LitShader _trivial;
    private readonly LitShader _trivialInstanced;

    public LitPrograms()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            bool flat = (i & 4) != 0, textured = (i & 2) != 0, instanced = (i & 1) != 0;
            var shader = Raylib.LoadShaderFromMemory(Shaders.WithDefines(Shaders.LitVertex, flat, textured, instanced), Shaders.WithDefines(Shaders.LitFragment, flat, textured, instanced));
            _variants[i] = new LitShader(shader, instanced);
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

    public LitShader For(EMaterial material, bool instanced)
    {
        if (Trivial)
        {
            return instanced ? _trivialInstanced : _trivial;
        }

        return _variants[(material.FlatShading ? 4 : 0) + (material.MainTexture is not null ? 2 : 0) + (instanced ? 1 : 0)];
    }

    /// <summary>The program for a static batch of <paramref name="material"/>: the fading one while a prop of it stands in the camera's way.</summary>
    public LitShader ForBatch(EMaterial material)
    {
        if (Trivial || _fadeCount == 0 || !material.CameraFade)
        {
            return For(material, false);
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

    public void SetFrame(Vector3 sunDir, Vector3 sunColor, RenderSettings s, Vector4 fogParams, Vector3 eye, float strength, float texel, in Matrix4x4 lightViewProj, Vector2 bias)
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            _variants[i].SetFrame(sunDir, sunColor, s, fogParams, eye, strength, texel, lightViewProj, bias);
        }

        for (int i = 0; i < _fading.Length; i++)
        {
            _fading[i].SetFrame(sunDir, sunColor, s, fogParams, eye, strength, texel, lightViewProj, bias);
        }

        _trivial.SetFrame(sunDir, sunColor, s, fogParams, eye, strength, texel, lightViewProj, bias);
        _trivialInstanced.SetFrame(sunDir, sunColor, s, fogParams, eye, strength, texel, lightViewProj, bias);
    }

    public void Dispose()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            Raylib.UnloadShader(_variants[i].Shader);
        }

        for (int i = 0; i < _fading.Length; i++)
        {
            Raylib.UnloadShader(_fading[i].Shader);
        }

        Raylib.UnloadShader(_trivial.Shader);
        Raylib.UnloadShader(_trivialInstanced.Shader);
    }
}
