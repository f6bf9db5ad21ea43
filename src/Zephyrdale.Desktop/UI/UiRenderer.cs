/*
 * Each Draw call refills one element list through UiTree.Collect and walks it in order, sending
 * images to DrawImage and texts to DrawText, then paints the focus ring last. Helpers share state
 * through fields: _screenHeight has to be current before any engine rectangle (y up) is turned
 * into raylib's y-down space, and _scissor with _scissorRect mirror the scissor mode that raylib
 * is in. The font is loaded by the first Draw and textures on first use, so both Draw and Dispose
 * need a live raylib window. Every 60th frame the texture and layout caches are swept.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using EngineTexture = Zephyrdale.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;
using UiImage = Zephyrdale.Engine.UI.Image;

namespace Zephyrdale.Desktop.UI;

/// <summary>
/// Draws the UI of a runtime over the 3D view with raylib's 2D calls: every active canvas in
/// sort order, each in tree order, with canvas-group alpha, masks (scissor), images (colour,
/// texture, rounded corners, outline, horizontal, vertical and radial fills) and texts (a real
/// TrueType font found by fc-match, rich-text colours and sizes, alignment, wrapping). The
/// host calls <see cref="Draw"/> once a frame after the 3D pass, inside its drawing block.
/// Textures are uploaded once per <see cref="EngineTexture.Version"/> and unloaded when they have
/// not been drawn for <see cref="TextureIdleFrames"/> frames (their image is gone or hidden).
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is unloaded.</summary>
    public const int TextureIdleFrames = 300;

    /// <summary>
    /// Glyphs are rasterised once at this size and scaled from there to whatever size a text asks
    /// for.
    /// </summary>
    private const int FontBaseSize = 64;

    /// <summary>
    /// Keyed by object identity. Each entry holds a GPU texture that this class must unload, either
    /// in Evict or in Dispose.
    /// </summary>
    private readonly Dictionary<EngineTexture, CachedTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextElement, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Evict collects the keys to drop here while it enumerates, then removes them in a second
    /// loop; the list is kept to avoid allocating on each sweep.
    /// </summary>
    private readonly List<EngineTexture> _textureScratch = [];
    private readonly List<TextElement> _layoutScratch = [];
    private readonly List<UiElement> _elements = [];
    /// <summary>
    /// Refilled by RadialFan for each radial image and read by DrawFan straight after, so its
    /// content is valid only between those two calls.
    /// </summary>
    private readonly List<Vector2> _fan = [];
    private Font _font;
    private Font _bold;
    private bool _hasBold;
    /// <summary>
    /// Means that loading was attempted, not that a TrueType font was found; the fallback font sets
    /// it too.
    /// </summary>
    private bool _fontReady;
    /// <summary>
    /// Set only for fonts loaded from a file. Raylib's built-in font belongs to raylib and must not
    /// be unloaded here.
    /// </summary>
    private bool _ownsFont;
    private RaylibTextMeasurer? _measurer;
    private int _frame;
    private bool _scissor;
    private UiRect _scissorRect;
    private float _screenHeight;

    /// <summary>True when a TrueType font was loaded (false: raylib's built-in font, after one warning).</summary>
    public bool HasTrueTypeFont => _ownsFont;

    /// <summary>The interface's font once it is loaded (the debug overlay draws in it too), else null.</summary>
    public Font? Font => _fontReady ? _font : null;

    public int CachedTextureCount => _textures.Count;

    public void Draw(Runtime runtime, int renderWidth, int renderHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        EnsureFont();
        _frame++;
        var size = new Vector2(renderWidth, renderHeight);
        if (runtime.Input.ScreenSize != size)
        {
            // The UI lays out for the size it is drawn at.
            runtime.Input.ScreenSize = size;
        }

        // Set before the loop because SetClip and the shape methods all flip y against it.
        _screenHeight = renderHeight;
        UiTree.Collect(runtime, _elements);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            // Skipping here also skips TextureFor, so the sprite of a fully faded group ages and
            // is in time evicted.
            if (e.GroupAlpha <= 0f)
            {
                continue;
            }

            SetClip(e.Clipped, e.ClipRect);
            switch (e.Graphic)
            {
                case UiImage image:
                    DrawImage(image, e);
                    break;
                case TextElement text:
                    DrawText(text, e);
                    break;
            }
        }

        // Drops the last element's mask, which would otherwise cut the focus ring and stay active
        // in raylib after Draw returns.
        SetClip(false, default);
        DrawFocusRing(runtime);
        Rlgl.EnableBackfaceCulling();
        // With a sweep every 60 frames and an idle limit of 300, a texture goes between 301 and
        // 360 frames after its last use. Running after the loop means that this frame's textures
        // already carry the current stamp.
        if (_frame % 60 == 0)
        {
            Evict();
        }
    }

    /// <summary>
    /// A second call does nothing: the dictionary is empty and _ownsFont is false by then.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _textures.Clear();
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            if (_hasBold)
            {
                Raylib.UnloadFont(_bold);
            }
        }

        _ownsFont = false;
        _fontReady = false;
    }

    // ---- images ----

    private void DrawImage(UiImage image, in UiElement e)
    {
        var rect = e.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var color = ToColor(image.DrawColor, e.GroupAlpha);
        // Corners and outline take the smaller axis scale, so uneven scaling doesn't bloat them;
        // Abs keeps the value positive for mirrored elements.
        float scale = e.Canvas.ScaleFactor * MathF.Min(MathF.Abs(e.Scale.X), MathF.Abs(e.Scale.Y));
        // Capped at half the shorter side: a radius of 30 on a 200 by 40 box becomes 20.
        float radius = MathF.Min(image.CornerRadius * scale, MathF.Min(rect.Width, rect.Height) * 0.5f);
        RlTexture? texture = image.Sprite is { } sprite ? TextureFor(sprite) : null;
        if (image.PreserveAspect && image.Sprite is { } s)
        {
            // Replaces rect for everything below, outline included. A 100 by 100 sprite in a 200
            // by 100 box gives a 100 by 100 area starting 50 in from the left.
            rect = UiGeometry.FitAspect(rect, s.Width, s.Height);
        }

        // Only the fill is skipped when transparent; the outline has its own colour and may still
        // show.
        if (color.A > 0)
        {
            switch (image.FillMethod)
            {
                // A full amount falls through to the default case, which draws the box without
                // touching the clip.
                case FillMethod.Horizontal or FillMethod.Vertical when image.FillAmount < 1f:
                    if (image.FillAmount > 0f)
                    {
                        // The whole box is drawn but clipped to the filled part, so texture and
                        // rounded corners stay in place instead of being squeezed. At amount 0.25
                        // a 200 wide box shows its left 50, or its right 50 when the origin is 1.
                        var part = UiGeometry.FillPart(rect, image.FillMethod, image.FillAmount, image.FillOrigin);
                        bool hadClip = _scissor;
                        var oldClip = _scissorRect;
                        // Intersecting with the current clip keeps the fill inside an enclosing
                        // mask; the old clip is put back after the draw.
                        SetClip(true, hadClip ? UiTree.Intersect(oldClip, part) : part);
                        DrawBox(rect, radius, color, texture);
                        SetClip(hadClip, oldClip);
                    }

                    break;
                case FillMethod.Radial360 when image.FillAmount < 1f:
                    // The fan follows an ellipse only when the radius comes within half a pixel of
                    // half the shorter side; a smaller radius gives the rectangle's edge.
                    bool round = radius >= (MathF.Min(rect.Width, rect.Height) * 0.5f) - 0.5f;
                    if (UiGeometry.RadialFan(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, round, _fan))
                    {
                        DrawFan(rect, color, texture);
                    }

                    break;
                default:
                    DrawBox(rect, radius, color, texture);
                    break;
            }
        }

        if (image.OutlineWidth > 0f)
        {
            // The tint's alpha is multiplied in, so fading the image through its tint fades the
            // outline too.
            var outline = ToColor(image.OutlineColor, e.GroupAlpha * image.Tint.W);
            if (outline.A > 0)
            {
                // At least one pixel, so that a thin outline survives a small canvas scale.
                float thick = MathF.Max(1f, image.OutlineWidth * scale);
                var (x, y, w, h) = UiGeometry.ToTopDown(rect, _screenHeight);
                var r = new Rectangle(x + (thick * 0.5f), y + (thick * 0.5f), w - thick, h - thick);
                if (radius > 0.5f)
                {
                    Raylib.DrawRectangleRoundedLinesEx(r, Roundness(radius - (thick * 0.5f), r.Width, r.Height), 0, thick, outline);
                }
                else
                {
                    Raylib.DrawRectangleLinesEx(new Rectangle(x, y, w, h), thick, outline);
                }
            }
        }
    }

    /// <summary>The keyboard focus: a bright double ring just outside the focused control, over everything.</summary>
    private void DrawFocusRing(Runtime runtime)
    {
        if (runtime.FindSystem<EventSystem>()?.Focus is not { Visible: true, Current: not null } focus)
        {
            return;
        }

        var rect = focus.CurrentRect;
        // Scales with the screen: 6 pixels at a height of 1080, and never below 3.
        float thick = MathF.Max(3f, _screenHeight / 180f);
        var (x, y, w, h) = UiGeometry.ToTopDown(rect, _screenHeight);
        float pad = thick * 1.5f;
        var outer = new Rectangle(x - pad, y - pad, w + (2f * pad), h + (2f * pad));
        // Passing a quarter of the shorter side makes Roundness return 0.5 whatever the control's
        // size.
        float roundness = Roundness(MathF.Min(outer.Width, outer.Height) * 0.25f, outer.Width, outer.Height);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 0, thick, new RlColor(255, 255, 255, 255));
        // Larger than outer by thick on each side, so the dark ring lies around the white one.
        var inner = new Rectangle(outer.X - thick, outer.Y - thick, outer.Width + (2f * thick), outer.Height + (2f * thick));
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 0, thick * 0.6f, new RlColor(40, 24, 10, 230));
    }

    /// <summary>
    /// A texture takes precedence over the radius, which shapes only untextured boxes. The colour
    /// multiplies the texture.
    /// </summary>
    private void DrawBox(UiRect rect, float radius, RlColor color, RlTexture? texture)
    {
        var (x, y, w, h) = UiGeometry.ToTopDown(rect, _screenHeight);
        var dest = new Rectangle(x, y, w, h);
        if (texture is { } tex)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0f, 0f, tex.Width, tex.Height), dest, Vector2.Zero, 0f, color);
        }
        else if (radius > 0.5f)
        {
            Raylib.DrawRectangleRounded(dest, Roundness(radius, w, h), 0, color);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, color);
        }
    }

    private void DrawFan(UiRect rect, RlColor color, RlTexture? texture)
    {
        // Quads with a repeated corner, as raylib draws textured shapes (its textured path is the quad batch).
        var fan = _fan;
        // A fan of n points makes n - 2 triangles of four vertices each. A quarter turn on a
        // square from the bottom has the centre, two edge midpoints and a corner: 4 points, 2
        // triangles, 8 vertices.
        Rlgl.CheckRenderBatchLimit((fan.Count - 2) * 4);
        // The default texture is plain white, so an untextured fan shows the vertex colour
        // unchanged.
        Rlgl.SetTexture(texture is { } tex ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var c = fan[0];
        for (int i = 1; i < fan.Count - 1; i++)
        {
            Vertex(rect, c);
            Vertex(rect, fan[i]);
            Vertex(rect, fan[i + 1]);
            Vertex(rect, fan[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(UiRect rect, Vector2 p)
    {
        // Texture coordinates span the whole rect, with v counted from the top, so the fan
        // uncovers the image in place; the top left corner maps to (0, 0). They must be set before
        // the vertex that uses them. RadialFan has already refused empty rects, so neither
        // division is by zero.
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (rect.YMax - p.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, _screenHeight - p.Y);
    }

    /// <summary>
    /// Raylib wants the radius as a fraction of half the shorter side: radius 10 on a 100 by 40 box
    /// gives 0.5. An empty box gives 0 and avoids the division.
    /// </summary>
    private static float Roundness(float radius, float w, float h)
    {
        float m = MathF.Min(w, h);
        return m <= 0f ? 0f : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    // ---- texts ----

    private void DrawText(TextElement text, in UiElement e)
    {
        if (text.Text.Length == 0 || _measurer is null)
        {
            return;
        }

        float sx = e.Canvas.ScaleFactor * e.Scale.X;
        float sy = e.Canvas.ScaleFactor * e.Scale.Y;
        // The rect is divided by both scales below, so zero cannot pass; mirrored texts are not
        // drawn either.
        if (sx <= 0f || sy <= 0f)
        {
            return;
        }

        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts[text] = layout;
        }

        var rect = e.ScreenRect;
        // Layout works in unscaled units: a rect 300 pixels wide at scale 1.5 is laid out as 200,
        // and the pieces are scaled back up when placed.
        layout.Build(text, new Vector2(rect.Width / sx, rect.Height / sy), _measurer);
        var baseColor = text.DrawColor;
        var shadow = text.ShadowColor;
        float top = _screenHeight - rect.YMax;
        var placed = layout.Placed;
        string plain = layout.Plain;
        for (int i = 0; i < placed.Count; i++)
        {
            var piece = placed[i];
            // A rich-text colour replaces the element's colour but is still multiplied by its
            // alpha, so the whole text fades together.
            var tint = piece.HasColor ? piece.Color * new Vector4(1f, 1f, 1f, baseColor.W) : baseColor;
            float size = piece.FontSize * sy;
            var origin = new Vector2(rect.X + (piece.X * sx), top + (piece.Top * sy));
            if (shadow.W > 0f)
            {
                // Offset by 6% of the pixel size, at least one pixel: size 50 gives 3. The shadow
                // is drawn first so that the text covers it.
                float off = MathF.Max(1f, size * 0.06f);
                DrawRun(plain, piece, origin + new Vector2(off, off), size, ToColor(shadow, e.GroupAlpha * baseColor.W), text.MaxVisibleCharacters);
            }

            DrawRun(plain, piece, origin, size, ToColor(tint, e.GroupAlpha), text.MaxVisibleCharacters);
        }
    }

    private void DrawRun(string plain, in PlacedText piece, Vector2 origin, float size, RlColor color, int maxVisible)
    {
        if (color.A == 0)
        {
            return;
        }

        var measurer = _measurer!;
        bool bold = piece.Bold;
        var font = bold && _hasBold ? _bold : _font;
        bool fakeBold = bold && !_hasBold;
        float x = origin.X;
        int end = piece.Start + piece.Length;
        if (maxVisible >= 0)
        {
            // The limit counts characters of the whole plain text, not of this piece. With a limit
            // of 10, a piece starting at 8 with length 5 draws characters 8 and 9, and one
            // starting at 12 draws none.
            end = Math.Min(end, maxVisible);
        }

        for (int i = piece.Start; i < end; i++)
        {
            char ch = plain[i];
            // Spaces and surrogate halves draw nothing but still advance x below, as MeasureWidth
            // counts them too.
            if (ch != ' ' && !char.IsSurrogate(ch))
            {
                Raylib.DrawTextCodepoint(font, ch, new Vector2(x, origin.Y), size, color);
                if (fakeBold)
                {
                    Raylib.DrawTextCodepoint(font, ch, new Vector2(x + RaylibTextMeasurer.BoldOffset(size), origin.Y), size, color);
                }
            }

            // Uses the measurer's own advance, so glyphs land where the layout's widths assumed.
            x += measurer.Advance(ch, size, bold);
        }
    }

    // ---- resources ----

    private void EnsureFont()
    {
        if (_fontReady)
        {
            return;
        }

        // Set before loading so that a failed search isn't repeated, and its warning logged, on
        // every frame.
        _fontReady = true;
        int[] codepoints = FontCodepoints();
        string? regular = FontLocator.FindFirst("DejaVu Sans", "Sans");
        if (regular is not null)
        {
            _font = Raylib.LoadFontEx(regular, FontBaseSize, codepoints, codepoints.Length);
            // Raylib can hand back its built-in font when a file fails to load, so the texture id
            // is compared with the default's before the font counts as owned.
            if (_font.GlyphCount > 0 && _font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                _ownsFont = true;
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                string? boldFile = FontLocator.FindFirst("DejaVu Sans:bold", "Sans:bold");
                // Fontconfig answers with its nearest match, which may be the regular file again;
                // then bold is faked by drawing twice.
                if (boldFile is not null && boldFile != regular)
                {
                    _bold = Raylib.LoadFontEx(boldFile, FontBaseSize, codepoints, codepoints.Length);
                    _hasBold = _bold.GlyphCount > 0 && _bold.Texture.Id != 0 && _bold.Texture.Id != Raylib.GetFontDefault().Texture.Id;
                    if (_hasBold)
                    {
                        Raylib.SetTextureFilter(_bold.Texture, TextureFilter.Bilinear);
                    }
                }

                _measurer = new RaylibTextMeasurer(_font, _hasBold ? _bold : null, 0f);
                return;
            }
        }

        // Reached both when no file was found and when the file found did not load.
        Log.Warning("UI: no TrueType font found with fc-match (DejaVu Sans / Sans); texts use the built-in font.");
        _font = Raylib.GetFontDefault();
        _hasBold = false;
        _measurer = new RaylibTextMeasurer(_font, null, 0.1f);
    }

    /// <summary>Latin-1 and the few symbols the game's texts use.</summary>
    public static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // A character missing from this list is measured as '?', so any new symbol in the texts
        // has to be added here.
        list.AddRange([0x2014, 0x2013, 0x20AC, 0x2192, 0x2190, 0x2191, 0x2193, 0x2026, 0x2022, 0x2018, 0x2019, 0x201C, 0x201D, 0x2605, 0x2665, 0x2713, 0x2196, 0x2197, 0x2198, 0x2199, 0x25BC, 0x25B2]);
        return [.. list];
    }

    private RlTexture TextureFor(EngineTexture source)
    {
        if (_textures.TryGetValue(source, out var entry))
        {
            if (entry.Version != source.Version)
            {
                // Overwrites the pixels of the existing GPU texture, which keeps the size of its
                // first upload. The filter is refreshed only together with a new version.
                Raylib.UpdateTexture(entry.Texture, source.Pixels);
                Raylib.SetTextureFilter(entry.Texture, Filter(source));
                entry.Version = source.Version;
            }

            entry.LastUsedFrame = _frame;
            return entry.Texture;
        }

        var texture = Upload(source);
        _textures[source] = new CachedTexture(texture) { Version = source.Version, LastUsedFrame = _frame };
        return texture;
    }

    private static RlTexture Upload(EngineTexture source)
    {
        // Pinned so the garbage collector cannot move the array while raylib reads it through a
        // raw pointer. The pixels are copied to the GPU during the call, so the pin can be
        // released afterwards.
        var handle = GCHandle.Alloc(source.Pixels, GCHandleType.Pinned);
        try
        {
            var image = new RlImage
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, Filter(source));
            return texture;
        }
        finally
        {
            handle.Free();
        }
    }

    private static TextureFilter Filter(EngineTexture t) => t.Filter == Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;

    private void Evict()
    {
        _textureScratch.Clear();
        foreach (var (source, entry) in _textures)
        {
            if (_frame - entry.LastUsedFrame > TextureIdleFrames)
            {
                _textureScratch.Add(source);
            }
        }

        foreach (var source in _textureScratch)
        {
            Raylib.UnloadTexture(_textures[source].Texture);
            _textures.Remove(source);
        }

        _layoutScratch.Clear();
        foreach (var text in _layouts.Keys)
        {
            // Layouts go only when their text is destroyed; a hidden text keeps its own.
            if (text.IsDestroyed)
            {
                _layoutScratch.Add(text);
            }
        }

        foreach (var text in _layoutScratch)
        {
            _layouts.Remove(text);
        }
    }

    // ---- helpers ----

    private void SetClip(bool clipped, UiRect rect)
    {
        // The rect matters only while clipping, so neighbours under the same mask, or under none,
        // cause no scissor change.
        if (clipped == _scissor && (!clipped || rect == _scissorRect))
        {
            return;
        }

        // Raylib's scissor modes don't nest, so the old one ends before another begins.
        if (_scissor)
        {
            Raylib.EndScissorMode();
        }

        _scissor = clipped;
        _scissorRect = rect;
        if (clipped)
        {
            var (x, y, w, h) = UiGeometry.ToTopDown(rect, _screenHeight);
            // Scissors take whole pixels: x 10.6 with width 20.2 becomes 10 and 21.
            Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        }
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128. A very small alpha rounds
    /// to 0, which callers treat as invisible.
    /// </summary>
    private static RlColor ToColor(Vector4 c, float alpha) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W * alpha, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// A class rather than a struct, so TextureFor can update the version and frame stamp in place
    /// through the dictionary's reference.
    /// </summary>
    private sealed class CachedTexture(RlTexture texture)
    {
        public RlTexture Texture { get; } = texture;

        public int Version { get; set; }

        public int LastUsedFrame { get; set; }
    }
}
