using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Game.Tasks.Bonus;

/// <summary>
/// A gold pickup of the bonus lane: a trigger volume whose entering chain collects the gold, and
/// which flies a gold icon from the pickup's place on the screen to the HUD counter. Each icon
/// removes itself when it arrives.
/// </summary>
public sealed class BonusLevelGoldCollection : TriggerEvents
{
    public const float FlightSeconds = 1.5f;

    private SceneObject? gold;

    /// <summary>The icon made by the last pickup.</summary>
    public SceneObject? LastIcon => gold;

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        var tags = TriggerTags;
        if (tags is null || tags.Length == 0 || !CheckTags(other, tags[0]))
        {
            return;
        }

        var level = BonusLevelComplete.Instance;
        if (level is null || !level.GoldPreFab.IsAlive() || !level.GoldStartpos.IsAlive() || !level.GoldEndPos.IsAlive())
        {
            return;
        }

        level.PlaceOnScreen(level.GoldStartpos, Transform.Position);
        var icon = SceneObject.Instantiate(level.GoldPreFab, level.GoldStartpos);
        icon.SetActive(true);
        gold = icon;
        var t = icon.Transform;
        UiPoint.Set(t, UiPoint.Get(level.GoldStartpos));

        // Each flight removes its own icon (not whichever icon was made last).
        Tween.To(() => UiPoint.Get(t), p => UiPoint.Set(t, p), UiPoint.Get(level.GoldEndPos), FlightSeconds)
            .SetEase(EaseType.Linear)
            .SetTarget(icon)
            .OnComplete(() => SceneObject.Destroy(icon));
    }
}
