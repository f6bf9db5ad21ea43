using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// Each time its panel is shown it grows in from a little smaller and fades in, on real time so it
/// also plays while the game is paused. The fade starts above zero: a fully transparent panel
/// would not take clicks, and a player may press a button the moment its panel opens.
/// </summary>
public sealed class PopIn : Component
{
    public float Delay;
    public float Duration = 0.35f;
    public float FromScale = 0.82f;
    public float FromAlpha = 0.2f;

    private CanvasGroup? _group;

    protected override void OnEnable()
    {
        _group ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        var group = _group;
        Transform.LocalScale = new Vector3(FromScale, FromScale, 1f);
        group.Alpha = FromAlpha;
        Transform.TweenScale(Vector3.One, Duration).SetEase(EaseType.OutBack).SetDelay(Delay).SetRealTime();
        Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, Duration * 0.8f).SetDelay(Delay).SetRealTime().SetTarget(group);
    }
}
