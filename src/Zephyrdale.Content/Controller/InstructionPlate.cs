using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Controller;

/// <summary>
/// The instruction panel's plate: a compact line in row 3 of the top band while it shows an
/// instruction, and as deep as the rest of the band while it holds the full help.
/// </summary>
public sealed class InstructionPlate : Component
{
    /// <summary>Height of the compact line, canvas units.</summary>
    public const float LineHeight = 62f;

    public UIManager? Ui;

    private RectTransform? _rect;

    protected override void LateUpdate()
    {
        var rect = _rect ??= SceneObject.GetComponent<RectTransform>();
        if (rect is null || !Ui.IsAlive())
        {
            return;
        }

        float height = Ui.HelpOpen ? HudRegions.TopBand - HudRegions.Row3 : LineHeight;
        if (rect.SizeDelta.Y != height)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }
}
