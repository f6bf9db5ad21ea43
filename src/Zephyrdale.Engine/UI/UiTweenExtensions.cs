using System.Globalization;
using System.Numerics;
using Zephyrdale.Engine.Tweening;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// Tweens of UI elements, bound to them (they end quietly when the element's object is
/// destroyed). A UI element moves through its anchored position, not its transform's position;
/// scale it with <see cref="TransformTweenExtensions.TweenScale(Transform, float, float)"/>.
/// </summary>
public static class UiTweenExtensions
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration).SetTarget(rect.SceneObject);
    }

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, to, duration).SetTarget(rect.SceneObject);
    }

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, to, duration).SetTarget(rect.SceneObject);
    }

    /// <summary>Moves the element's pivot to a point in canvas units (see <see cref="RectTransform.CanvasPivotPosition"/>).</summary>
    public static Tween TweenCanvasPosition(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.CanvasPivotPosition, p => rect.CanvasPivotPosition = p, to, duration).SetTarget(rect.SceneObject);
    }

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.SizeDelta, s => rect.SizeDelta = s, to, duration).SetTarget(rect.SceneObject);
    }

    public static Tween TweenFillAmount(this Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tween.To(() => image.FillAmount, v => image.FillAmount = v, to, duration).SetTarget(image.SceneObject);
    }

    public static Tween TweenColor(this Graphic graphic, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.Color, c => graphic.Color = c, to, duration).SetTarget(graphic.SceneObject);
    }

    public static Tween TweenAlpha(this Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.Alpha, a => graphic.Alpha = a, to, duration).SetTarget(graphic.SceneObject);
    }

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group.SceneObject);
    }

    /// <summary>Moves a slider's value (its listeners hear every step, as when the player drags it).</summary>
    public static Tween TweenValue(this Slider slider, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return Tween.To(() => slider.Value, v => slider.Value = v, to, duration).SetTarget(slider.SceneObject);
    }

    /// <summary>Types a text over from its current text to <paramref name="to"/>.</summary>
    public static Tween TweenText(this TextElement text, string to, float duration, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Tween.ToText(() => text.Text, s => text.Text = s, to, duration, richText).SetTarget(text.SceneObject);
    }

    /// <summary>Counts a number up or down in the text (coin counters).</summary>
    public static Tween TweenCount(this TextElement text, long from, long to, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Tween.CountText(s => text.Text = s, from, to, duration).SetTarget(text.SceneObject);
    }

    /// <summary>Counts from the number the text shows now (0 when it shows none).</summary>
    public static Tween TweenCount(this TextElement text, long to, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        long from = long.TryParse(text.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0L;
        return text.TweenCount(from, to, duration);
    }
}
