using System.Numerics;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Desktop.UI;

/// <summary>Shapes of the UI drawing worked out without the window: fill parts and radial fans.</summary>
public static class UiGeometry
{
    /// <summary>The shown part of a horizontally or vertically filled rectangle (y up).</summary>
    public static UiRect FillPart(UiRect rect, FillMethod method, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == 1
                ? new UiRect(rect.XMax - (rect.Width * amount), rect.Y, rect.Width * amount, rect.Height)
                : new UiRect(rect.X, rect.Y, rect.Width * amount, rect.Height),
            FillMethod.Vertical => origin == 1
                ? new UiRect(rect.X, rect.YMax - (rect.Height * amount), rect.Width, rect.Height * amount)
                : new UiRect(rect.X, rect.Y, rect.Width, rect.Height * amount),
            _ => rect,
        };
    }

    /// <summary>
    /// The outline of a radial fill as a fan (y up): the centre first, then the rim from the
    /// origin (0 bottom, 1 right, 2 top, 3 left) round by <paramref name="amount"/> of a turn.
    /// For an <paramref name="ellipse"/> the rim is the inscribed ellipse, else the rectangle's edge
    /// (its corners are included exactly). Returns false when nothing is shown.
    /// </summary>
    public static bool RadialFan(UiRect rect, float amount, int origin, bool clockwise, bool ellipse, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return false;
        }

        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float start = origin switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        float sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        points.Add(c);
        if (ellipse)
        {
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 36f)));
            for (int i = 0; i <= steps; i++)
            {
                float a = start + (sweep * i / steps);
                points.Add(c + new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh));
            }

            return true;
        }

        points.Add(EdgePoint(c, hw, hh, start));

        // The corners passed on the way, in sweep order.
        Span<float> corners = [MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw), MathF.Atan2(-hh, hw)];
        Span<float> passed = stackalloc float[8];
        int count = 0;
        for (int turn = 0; turn < 2; turn++)
        {
            for (int i = 0; i < 4; i++)
            {
                // Distance along the sweep direction from the start to this corner, in (0, |sweep|).
                float d = clockwise ? start - corners[i] : corners[i] - start;
                d = ((d % MathF.Tau) + MathF.Tau) % MathF.Tau + (turn * MathF.Tau);
                if (d > 1e-5f && d < MathF.Abs(sweep) - 1e-5f && count < passed.Length)
                {
                    passed[count++] = d;
                }
            }
        }

        passed[..count].Sort();
        for (int i = 0; i < count; i++)
        {
            float a = clockwise ? start - passed[i] : start + passed[i];
            points.Add(EdgePoint(c, hw, hh, a));
        }

        points.Add(EdgePoint(c, hw, hh, start + sweep));
        return true;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    public static Vector2 EdgePoint(Vector2 centre, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return centre + (d * MathF.Min(tx, ty));
    }

    /// <summary>The largest rectangle of the sprite's aspect centred inside <paramref name="rect"/>.</summary>
    public static UiRect FitAspect(UiRect rect, float spriteWidth, float spriteHeight)
    {
        if (spriteWidth <= 0f || spriteHeight <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        float aspect = spriteWidth / spriteHeight;
        float w = rect.Width, h = rect.Width / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }

        return new UiRect(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
    }

    /// <summary>Screen rectangle y up → raylib's y down: (x, top, width, height).</summary>
    public static (float X, float Y, float Width, float Height) ToTopDown(UiRect rect, float screenHeight) =>
        (rect.X, screenHeight - rect.YMax, rect.Width, rect.Height);
}
