using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D view (screen-space overlay). Its size in canvas units
/// follows the screen: it scales with the screen size from <see cref="ReferenceResolution"/>,
/// matching width and height by <see cref="MatchWidthOrHeight"/> (0 width, 1 height, 0.5 both on
/// a logarithmic scale). Canvases draw in ascending <see cref="SortOrder"/>, then in the order
/// they became active; within a canvas children draw after (over) their parents, in sibling order.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                Owner.FindSystem<EventSystem>()?.MarkCanvasOrderDirty();
            }
        }
    }

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Sequence number given when the canvas became active; breaks ties of equal sort order.</summary>
    internal long ActivationIndex { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFactorFor(Owner.Input.ScreenSize, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The canvas' size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => Owner.Input.ScreenSize / ScaleFactor;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The scale rule of the canvas: 2 ^ lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float ScaleFactorFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }

    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    protected internal override void OnEnable() => Owner.GetSystem<EventSystem>().AddCanvas(this);

    protected internal override void OnDisable() => Owner.FindSystem<EventSystem>()?.RemoveCanvas(this);
}
