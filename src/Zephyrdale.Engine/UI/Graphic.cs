using System.Numerics;

namespace Zephyrdale.Engine.UI;

/// <summary>
/// Something drawn in the UI: an image or a text. Its colour (RGBA 0..1) is multiplied by the
/// tint its control applies (a pressed button darkens) and by the alpha of the canvas groups above.
/// With <see cref="RaycastTarget"/> it takes the pointer (even when fully transparent).
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Colour multiplier set by the control that uses this graphic (button states).</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour drawn before canvas groups: <see cref="Color"/> × <see cref="Tint"/>.</summary>
    public Vector4 DrawColor => Color * Tint;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
            {
                _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }

            return _rect;
        }
    }

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }

    protected internal override void Awake() => _ = RectTransform;
}
