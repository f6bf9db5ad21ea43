using System.Collections;
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Tweening;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// The fly-to-counter effect: twenty copies of a coin or gem picture appear scattered around a
/// start point, wait one second of game time, then fly to the balance display, each with its own
/// flight time on real time, shrink and vanish. The balances are already paid when it plays; the
/// effect is only what the player sees.
/// </summary>
public class CashAnimateManager : Component
{
    private static readonly RuntimeSlot<CashAnimateManager> s_Slot = new();

    /// <summary>The picture copied by the last call.</summary>
    public SceneObject? AnimatedPrefab;

    /// <summary>Shortest flight of one copy, in seconds.</summary>
    public float minAnimDuration;

    /// <summary>Longest flight of one copy, in seconds.</summary>
    public float maxAnimDuration;

    /// <summary>Ease of the flight.</summary>
    public EaseType easeType = Ease.Default;

    /// <summary>Half-width of the scatter around the start point, on x and y.</summary>
    public float spread;

    private SceneObject? coin;
    private int cash;
    private Vector3 Target;
    private Vector3 start;

    /// <summary>The scene's manager: the first one created while none is alive.</summary>
    public static CashAnimateManager? Instance => s_Instance.IsAlive() ? s_Instance : null;

    private static CashAnimateManager? s_Instance
    {
        get => s_Slot.Value;
        set => s_Slot.Value = value;
    }

    /// <summary>The copy made last.</summary>
    public SceneObject? LastCopy => coin;

    /// <summary>Copies made per call (20 once a call has run).</summary>
    public int CopiesPerCall => cash;

    protected override void Awake()
    {
        if (!s_Instance.IsAlive())
        {
            s_Instance = this;
        }
    }

    /// <summary>Plays the effect once with copies of <paramref name="Prefab"/> from <paramref name="StartPos"/> to <paramref name="EndPos"/>.</summary>
    public void AnimateCoins(SceneObject Prefab, Transform StartPos, Transform EndPos)
    {
        Target = UiPoint.Get(EndPos);
        start = UiPoint.Get(StartPos);
        AnimatedPrefab = Prefab;
        cash = 20;

        for (int i = StartPos.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(StartPos.GetChild(i).SceneObject);
        }

        for (int i = 0; i < cash; i++)
        {
            coin = SceneObject.Instantiate(Prefab, StartPos);
            coin.SetActive(true);
            float rx = Draw(-spread, spread);
            float ry = Draw(-spread, spread);
            UiPoint.Set(coin.Transform, start + new Vector3(rx, ry, 0f));
            StartRoutine(Flight(coin));
        }
    }

    private IEnumerator Flight(SceneObject copy)
    {
        float flightTime = Draw(minAnimDuration, maxAnimDuration);
        yield return new WaitSeconds(1f);
        if (!copy.IsAlive())
        {
            yield break;
        }

        var t = copy.Transform;
        Tween.To(() => UiPoint.Get(t), p => UiPoint.Set(t, p), Target, flightTime)
            .SetEase(easeType)
            .SetRealTime()
            .SetTarget(copy)
            .OnComplete(() => t.TweenScale(0f, 0.1f)
                .SetRealTime()
                .OnComplete(() =>
                {
                    if (copy.IsAlive())
                    {
                        copy.SetActive(false);
                    }
                }));
    }

    private static float Draw(float min, float max) => max <= min ? min : min + (float)(Random.Shared.NextDouble() * (max - min));
}
