namespace Zephyrdale.Engine.Rendering;

/// <summary>How a texture is sampled when drawn larger or smaller than its pixels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// A picture made by our own code: RGBA32 pixels (rows from the top), a filter mode and a
/// <see cref="Version"/> that goes up on every change, so a renderer knows when to upload again.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
        Version = 1;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green, blue, alpha bytes per pixel, row by row from the top-left corner.</summary>
    public byte[] Pixels { get; }

    public FilterMode FilterMode
    {
        get => _filter;
        set
        {
            if (_filter != value)
            {
                _filter = value;
                Version++;
            }
        }
    }

    /// <summary>Goes up on every change of the pixels or the filter mode.</summary>
    public int Version { get; private set; }

    /// <summary>Set when the texture is no longer needed; renderers drop their copy.</summary>
    public bool IsReleased { get; private set; }

    private FilterMode _filter = FilterMode.Bilinear;

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = ((y * Width) + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
        Version++;
    }

    /// <summary>Sets a pixel from a colour with components 0..1.</summary>
    public void SetPixel(int x, int y, System.Numerics.Vector4 color) =>
        SetPixel(x, y, ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W));

    public System.Numerics.Vector4 GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return new System.Numerics.Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    /// <summary>Fills every pixel with one colour (components 0..1).</summary>
    public void Fill(System.Numerics.Vector4 color)
    {
        byte r = ToByte(color.X), g = ToByte(color.Y), b = ToByte(color.Z), a = ToByte(color.W);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }

        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void Apply() => Version++;

    /// <summary>Marks the texture as no longer used; renderers unload their copy.</summary>
    public void Release()
    {
        IsReleased = true;
        Version++;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
