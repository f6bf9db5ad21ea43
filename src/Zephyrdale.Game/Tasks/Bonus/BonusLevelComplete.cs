using System.Collections;
using System.Globalization;
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tasks.Bonus;

/// <summary>
/// The bonus ride's manager: it starts the run, counts the gold, sends the ramp horse up the ramp
/// as far as the gold carries it (1.25 % of the ramp a piece, the top at 80), pays the gold out as
/// coins with a once-only offer to triple it, and continues to the next story level once.
/// </summary>
public sealed class BonusLevelComplete : Component
{
    private static readonly Singleton<BonusLevelComplete> s_Instance = new(recordOnCreation: true, searchOnAccess: false);

    /// <summary>Share of the ramp's length one piece of gold carries the cart, in percent.</summary>
    public const float PercentPerGold = 1.25f;

    public DollyCart? Cart;
    public float CartSpeed;
    public Animator? CartHorse;
    public SceneObject? GoldPreFab;
    public Transform? GoldStartpos;
    public Transform? GoldEndPos;
    public Engine.Rendering.Camera? MainCamera;
    public HorseControllerBonusLevel? Player;

    /// <summary>Shaken by the hurdles.</summary>
    public ImpulseSource? Camera;

    public SceneObject? MissionCompletePanel;
    public TextElement? CollectedText;
    public TextElement? CoinsText;
    public TextElement? TotalGems;
    public TextElement? TotalCoins;

    public SceneEvent Racestart = new();
    public SceneEvent Racecomplete = new();
    public SceneEvent ReachedToPosOnRamp = new();

    private int GoldCollected;
    private float PathPositontoGo;
    private bool CheckRampValue;
    private bool _paid;
    private bool _tripled;
    private bool _continued;

    public static BonusLevelComplete? Instance => s_Instance.Instance;

    public int Gold => GoldCollected;

    /// <summary>Where the ramp cart is bound for, along the ramp path.</summary>
    public float RampTarget => PathPositontoGo;

    public bool OnTheRamp => CheckRampValue;

    protected override void Awake() => s_Instance.TryRecord(this);

    public void RaceStart()
    {
        Player?.StartMoving();
        Racestart?.Invoke();
    }

    public void RaceComplete() => Racecomplete?.Invoke();

    public void CollectGold()
    {
        GoldCollected++;
        if (CollectedText.IsAlive())
        {
            CollectedText.Text = GoldCollected.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sends the ramp horse up as far as the gold carries it; beyond 80 gold it stops at the top.</summary>
    public void RampUp()
    {
        if (CartHorse.IsAlive())
        {
            CartHorse.CrossFadeInFixedTime("Fly", 0f);
        }

        CheckRampValue = true;
        if (!Cart.IsAlive())
        {
            return;
        }

        Cart.Speed = CartSpeed;
        float length = Cart.Path.IsAlive() ? Cart.Path.PathLength : 0f;
        float step = length / 100f * PercentPerGold;
        Log.Debug(step.ToString(CultureInfo.InvariantCulture));
        PathPositontoGo = MathF.Min(step * GoldCollected, length);
    }

    protected override void Update()
    {
        if (CheckRampValue && (!Cart.IsAlive() || Cart.Position >= PathPositontoGo - 1f))
        {
            ReachOnRampPos();
        }
    }

    public void ReachOnRampPos()
    {
        if (Cart.IsAlive())
        {
            Cart.Speed = 0f;
        }

        if (CartHorse.IsAlive())
        {
            CartHorse.CrossFadeInFixedTime("H_Neigh", 0f);
        }

        CheckRampValue = false;
        ReachedToPosOnRamp?.Invoke();
    }

    /// <summary>The pay-out: the gold joins the coins (once) and the panel shows it.</summary>
    public void LevelComplete()
    {
        if (_paid)
        {
            return;
        }

        _paid = true;
        analytics("BonusLevelComplete");
        if (MissionCompletePanel.IsAlive())
        {
            MissionCompletePanel.SetActive(true);
        }

        Wallet.AddCoins(GoldCollected);
        Wallet.ShowBalance(CoinsText, GoldCollected, 1f, ease: EaseType.Linear);
        updateCoinsAndGems();
        Prefs.SetInt(PrefKeys.BonusGold, GoldCollected);
        ads();
    }

    /// <summary>The "3x" button: twice the gold once more (three times in all), then on to the next level. Pays once.</summary>
    public void DoubleCoins()
    {
        if (_tripled || !_paid || _continued)
        {
            return;
        }

        _tripled = true;
        Wallet.AddCoins(2 * GoldCollected);
        GoldCollected *= 3;
        Wallet.ShowBalance(CoinsText, GoldCollected, 1f, ease: EaseType.Linear);
        updateCoinsAndGems();
        StartRoutine(ContinueAfter(3f));
        rewardedAds();
        analytics("3x Coins On Bonus Level Complete");
    }

    /// <summary>On to the next story level ("Activity" one on, or a random level after 13). Runs once, by button or timer.</summary>
    public void Continue()
    {
        if (_continued)
        {
            return;
        }

        _continued = true;
        Prefs.SetInt(PrefKeys.Activity, MissionComplete.NextLevel(Prefs.GetInt(PrefKeys.Activity)));
        if (LoadingScript.Instance is { } loading)
        {
            loading.LoadScene(SceneNames.GamePlay);
        }
        else
        {
            Engine.Scenes.SceneManager.LoadSceneAsync(SceneNames.GamePlay);
        }
    }

    public void updateCoinsAndGems()
    {
        Wallet.ShowBalance(TotalGems, Wallet.Gems, 1f, ease: EaseType.Linear);
        Wallet.ShowBalance(TotalCoins, Wallet.Coins, 1f, ease: EaseType.Linear)?.SetDelay(1f);
    }

    public void analytics(string msg) => GoogleAnalytics.TryLogScreen(msg, msg);

    public void ads() => AddsCalling.TryShow(AddsCalling.Show_Ads, "NoAds");

    public void rewardedAds() => AddsCalling.TryShow(AddsCalling.Show_Rewarded_Ads, "NoAds");

    /// <summary>Moves the HUD transform <paramref name="marker"/> to where <paramref name="world"/> shows on the screen.</summary>
    public void PlaceOnScreen(Transform marker, Vector3 world)
    {
        var camera = MainCamera.IsAlive() ? MainCamera : Engine.Rendering.Camera.Main;
        if (camera is null)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(world);
        var canvas = marker.SceneObject.GetComponent<RectTransform>()?.Canvas;
        float scale = canvas is null || canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        UiPoint.Set(marker, new Vector3(screen.X / scale, screen.Y / scale, 0f));
    }

    private IEnumerator ContinueAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Continue();
    }
}
