using System.Globalization;
using System.Text;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// The debug overlay's lines, formatted into a character buffer and kept as null-terminated
/// UTF-8 in buffers made once, so showing the panel allocates nothing per frame.
/// </summary>
internal sealed class OverlayText
{
    public const int LineCount = 6;
    private const int Capacity = 128;

    private readonly char[] _chars = new char[Capacity];
    private readonly byte[][] _lines = new byte[LineCount][];

    public OverlayText()
    {
        for (int i = 0; i < LineCount; i++)
        {
            _lines[i] = new byte[(Capacity * 3) + 1];
        }
    }

    /// <summary>Line <paramref name="index"/> of the last <see cref="Write"/>, ending in a zero byte.</summary>
    public byte[] Line(int index) => _lines[index];

    /// <summary>Line <paramref name="index"/> as text (for tests and logs).</summary>
    public string LineText(int index) => Encoding.UTF8.GetString(_lines[index], 0, Array.IndexOf(_lines[index], (byte)0));

    public void Write(int fps, float frameSeconds, RenderStats s)
    {
        // Plain TryFormat calls rather than interpolation: its generic appends box numbers in
        // code the JIT has not optimised yet.
        Begin().Num(fps).Text(" fps  ").Num(frameSeconds * 1000f, "0.00").Text(" ms").End(0);
        Begin().Text("triangles ").Num(s.Triangles).Text(" (shadow ").Num(s.ShadowTriangles).Text(")").End(1);
        Begin().Text("draw calls ").Num(s.DrawCalls).Text(" (instanced ").Num(s.InstancedDrawCalls).Text(")").End(2);
        Begin().Text("instances ").Num(s.Instances).Text("  batches ").Num(s.StaticBatches).End(3);
        Begin().Text("visible ").Num(s.VisibleRenderers).Text("  culled ").Num(s.CulledRenderers).End(4);
        Begin().Text("particles ").Num(s.Particles).End(5);
    }

    private int _length;

    private OverlayText Begin()
    {
        _length = 0;
        return this;
    }

    private OverlayText Text(string text)
    {
        int n = Math.Min(text.Length, _chars.Length - _length);
        text.AsSpan(0, n).CopyTo(_chars.AsSpan(_length));
        _length += n;
        return this;
    }

    private OverlayText Num(int value)
    {
        value.TryFormat(_chars.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    private OverlayText Num(float value, string format)
    {
        value.TryFormat(_chars.AsSpan(_length), out int n, format, CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    private void End(int index)
    {
        var line = _lines[index];
        int n = Encoding.UTF8.GetBytes(_chars.AsSpan(0, _length), line.AsSpan(0, line.Length - 1));
        line[n] = 0;
    }
}
