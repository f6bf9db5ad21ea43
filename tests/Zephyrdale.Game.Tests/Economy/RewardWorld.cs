/*
 * Builds the scene shared by the reward and coin flight tests. The constructor registers three
 * scenes on a headless host, loads "Panel" and runs one frame; Build creates the objects and wires
 * them into MissionComplete during that load. Tests then drive Mission or Effect, advance time
 * through Host, and read the exposed properties. Disposing the world disposes the host, so each
 * test holds it in a using declaration.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Economy;

/// <summary>
/// A level-complete panel with everything <see cref="MissionComplete"/> touches, the HUD that
/// loads the next scene, and a "GamePlay" scene whose loads are counted.
/// </summary>
public sealed class RewardWorld : IDisposable
{
    /// <summary>
    /// The scenes must be registered before one is loaded. The default frame of 0.05 s is short
    /// enough for waits such as 2.9 s and 3.1 s to fall on different sides of a delay.
    /// </summary>
    public RewardWorld(float frameTime = 0.05f)
    {
        Host = new HeadlessHost(frameTime);
        Host.Register("Panel", _ => Build());
        Host.Register("GamePlay", _ =>
        {
            // The world opens on "Panel", so the count stays at 0 until the code under test loads
            // the gameplay scene.
            GamePlayLoads++;
            new SceneObject("Level");
        });
        Host.Register("BonusLevel", _ => new SceneObject("Bonus"));
        Host.Load("Panel");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public int GamePlayLoads { get; private set; }

    public MissionComplete Mission { get; private set; } = null!;

    public CashAnimateManager Effect { get; private set; } = null!;

    public Transform CoinStart { get; private set; } = null!;

    public Transform CoinEnd { get; private set; } = null!;

    private void Build()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        new SceneObject("GameManager").AddComponent<Zephyrdale.Game.Core.GameManager>();
        new SceneObject("UIManager").AddComponent<UIManager>();
        Effect = new SceneObject("CashAnimateManager").AddComponent<CashAnimateManager>();
        // The tests rely on these numbers: flights last at most 1 s, so a wait of 1.3 s covers
        // them, and the spread of 40 is the range allowed around the start point.
        Effect.minAnimDuration = 0.5f;
        Effect.maxAnimDuration = 1f;
        Effect.spread = 40f;

        Mission = new SceneObject("MissionComplete").AddComponent<MissionComplete>();
        var m = Mission;
        // Parents come before children here, because each helper takes the parent's transform.
        m.CompleteParent = Panel("CompleteParent", root);
        m.LevelCompletePanel = Panel("LevelCompletePanel", m.CompleteParent.Transform);
        m.RewardPanel = Panel("RewardPanel", m.CompleteParent.Transform);
        m.BonusLevelPanel = Panel("BonusLevelPanel", m.CompleteParent.Transform);
        m.MissionRewardTxt = Text("MissionRewardTxt", m.LevelCompletePanel.Transform);
        m.GemsText = Text("GemsText", m.LevelCompletePanel.Transform);
        m.TotalCoins = Text("TotalCoins", root);
        m.TotalGems = Text("TotalGems", root);
        m.RewardSlider = new SceneObject("RewardSlider", m.RewardPanel.Transform).AddComponent<Image>();
        m.RewardSlider.FillMethod = FillMethod.Horizontal;
        m.ClaimBtn = Panel("ClaimBtn", m.RewardPanel.Transform);
        m.ContinueBtn = Panel("ContinueBtn", m.RewardPanel.Transform);
        var coin = new SceneObject("Coin", root);
        coin.AddComponent<Image>();
        // The template itself is inactive, yet its copies are expected to be active, so the effect
        // has to switch them on.
        coin.SetActive(false);
        m.CoinPrefab = coin;
        m.GoldPrefab = coin;
        // Nothing else is parented to this point, so its children are exactly the copies. The end
        // lies 900 units away, far beyond the spread, so a copy cannot seem to have arrived
        // without flying.
        CoinStart = Point("CoinStart", root, -300f);
        CoinEnd = Point("CoinEnd", root, 600f);
        m.CoinStartPosition = CoinStart;
        m.CoinEndPosition = CoinEnd;
        m.GoldStartPosition = Point("GoldStart", root, -200f);
        m.GoldEndPosition = Point("GoldEnd", root, 700f);
        m.GoldAnimateStart = Point("GiftStart", root, 0f);
    }

    /// <summary>
    /// Panels and buttons start hidden, so a test that finds one active knows that the code under
    /// test showed it.
    /// </summary>
    private static SceneObject Panel(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        o.SetActive(false);
        return o;
    }

    private static TextElement Text(string name, Transform parent) => new SceneObject(name, parent).AddComponent<TextElement>();

    /// <summary>
    /// Creates an empty marker at height 0, placed by its anchored position so that UI coordinates
    /// can be compared.
    /// </summary>
    private static Transform Point(string name, Transform parent, float x)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().AnchoredPosition = new System.Numerics.Vector2(x, 0f);
        return o.Transform;
    }

    public void Dispose() => Host.Dispose();
}
