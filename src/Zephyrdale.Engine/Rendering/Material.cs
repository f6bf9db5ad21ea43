using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>How a surface blends with what is behind it.</summary>
public enum BlendMode
{
    Opaque,

    /// <summary>Alpha blending, drawn after the opaque surfaces from back to front.</summary>
    Transparent,

    /// <summary>Added on top (sparks, glows).</summary>
    Additive,
}

/// <summary>
/// The look of a surface: a colour, a main texture and named properties. Materials are shared
/// objects: a change shows on every renderer that uses the material. The names "_BaseMap" and
/// "_MainTex" address the main texture, "_Color" and "_BaseColor" the colour; a float "_Alpha"
/// multiplies the opacity.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private Vector4 _color = Vector4.One;
    private Texture2D? _mainTexture;
    private BlendMode _blend;
    private bool _unlit;
    private bool _doubleSided;
    private bool _flatShading;

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy with the same colour, texture, flags and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _blend = source._blend;
        _unlit = source._unlit;
        _doubleSided = source._doubleSided;
        _flatShading = source._flatShading;
        RenderQueue = source.RenderQueue;
        CameraFade = source.CameraFade;
        foreach (var kv in source._floats)
        {
            _floats[kv.Key] = kv.Value;
        }

        foreach (var kv in source._colors)
        {
            _colors[kv.Key] = kv.Value;
        }

        foreach (var kv in source._textures)
        {
            _textures[kv.Key] = kv.Value;
        }
    }

    public string Name { get; set; }

    /// <summary>A prop's surface that is drawn see-through where it stands between the camera and the player (see <see cref="FadeVolumes"/>).</summary>
    public bool CameraFade { get; set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Base colour (RGBA, 0..1), multiplied with the texture and vertex colours.</summary>
    public Vector4 Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    public Texture2D? MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            Version++;
        }
    }

    public BlendMode Blend
    {
        get => _blend;
        set
        {
            _blend = value;
            Version++;
        }
    }

    /// <summary>True for alpha-blended and additive materials.</summary>
    public bool Transparent
    {
        get => _blend != BlendMode.Opaque;
        set => Blend = value ? (_blend == BlendMode.Opaque ? BlendMode.Transparent : _blend) : BlendMode.Opaque;
    }

    /// <summary>Ignores the sun and shadows (still fogged).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Version++;
        }
    }

    /// <summary>Draws both faces (leaves, flags, flat lines).</summary>
    public bool DoubleSided
    {
        get => _doubleSided;
        set
        {
            _doubleSided = value;
            Version++;
        }
    }

    /// <summary>
    /// Lights every triangle with its own face normal, worked out per pixel: a mesh can then
    /// share its vertices between faces (a terrain grid) and still look faceted.
    /// </summary>
    public bool FlatShading
    {
        get => _flatShading;
        set
        {
            _flatShading = value;
            Version++;
        }
    }

    /// <summary>Ordering among transparent surfaces at equal distance; larger draws later.</summary>
    public int RenderQueue { get; set; }

    /// <summary>The opacity after the "_Alpha" property: colour alpha × "_Alpha" (1 when unset).</summary>
    public float EffectiveAlpha => _color.W * (_floats.TryGetValue("_Alpha", out var a) ? a : 1f);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public float GetFloat(string name, float fallback) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetColor(string name, Vector4 value)
    {
        if (IsColorName(name))
        {
            Color = value;
            return;
        }

        _colors[name] = value;
        Version++;
    }

    public Vector4 GetColor(string name)
        => IsColorName(name) ? _color : _colors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture2D? texture)
    {
        if (IsMainTextureName(name))
        {
            MainTexture = texture;
            return;
        }

        _textures[name] = texture;
        Version++;
    }

    public Texture2D? GetTexture(string name)
        => IsMainTextureName(name) ? _mainTexture : _textures.TryGetValue(name, out var t) ? t : null;

    public bool HasProperty(string name)
        => IsColorName(name) || IsMainTextureName(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    private static bool IsMainTextureName(string name) => name is "_BaseMap" or "_MainTex";

    private static bool IsColorName(string name) => name is "_Color" or "_BaseColor";

    public override string ToString() => $"{Name} (Material)";
}
