using Zephyrdale.Engine;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Economy;

/// <summary>The horse's prop display, which shows or hides a prop by its object name.</summary>
public interface IHorseProps
{
    void OnOffItems(string nameOfObject);
}

/// <summary>
/// A scene-wide helper of the gameplay scene whose operations levels bind to their chains: pays a
/// collected gem, moves the player, sets the instruction text, toggles horse props and opens the
/// in-game customization panel.
/// </summary>
public class Manager : Component, ICustomizationHost
{
    public static Manager? Instance;

    /// <summary>The in-game customization panel.</summary>
    public SceneObject? Customization;

    protected override void Awake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
    }

    /// <summary>A gem collected on the way: the sparkle, one gem, the HUD balances.</summary>
    public void CollectGold()
    {
        var gm = GameManager.Instance;
        if (gm is not null && gm.CoinsParticles.IsAlive())
        {
            gm.CoinsParticles.Play();
        }

        Wallet.AddGems(1);
        UIManager.Instance?.UpdateCoinsAndGemsOFGameplay();
    }

    /// <summary>Puts the player's horse on <paramref name="Pos"/> through the <see cref="Align"/> on its object.</summary>
    public void SetPlayerPosition(Transform Pos)
    {
        var player = GameManager.Instance?.Player;
        if (player.IsAlive() && player.SceneObject.GetComponent<Align>() is { } align)
        {
            align.AlignTransform(Pos);
        }
    }

    public void SetInstructions(string InstructionText) => UIManager.Instance?.SetInstructionText(InstructionText);

    /// <summary>Shows <paramref name="text"/> in the HUD's banner (a level's title, a step's name).</summary>
    public void ShowBanner(string text) => UIManager.Instance?.ShowBanner(text);

    /// <summary>Says on the mission-failed panel why the level is about to be lost (the clock ran out).</summary>
    public void FailedBecause(string reason) => UIManager.Instance?.SetFailReason(reason);

    /// <summary>Shows or hides the horse prop called <paramref name="nameOfObject"/>.</summary>
    public void OnOFFPropInPlayer(string nameOfObject) => SceneObject.FindFirstObjectOfType<IHorseProps>()?.OnOffItems(nameOfObject);

    /// <summary>Opens (true) or closes (false) the in-game customization panel in place of the HUD.</summary>
    public void ActiveCustomization(bool Check)
    {
        var ui = UIManager.Instance;
        var indicators = ui?.HUDIndicatorGroup;
        if (Check)
        {
            if (!Customization.IsAlive())
            {
                // Without a panel in the level, the wardrobe scene serves instead (it continues to
                // the level selection); hiding the HUD with nothing to show would strand the player.
                if (Runtime.Current?.Scenes.IsRegistered(SceneNames.Customization) == true && ui is not null)
                {
                    SlowMotion.Restore();
                    ui.LoadScene(SceneNames.Customization);
                    return;
                }

                Log.Warning("There is no customization panel to open");
                return;
            }

            Show(ui?.CanvasPanel, false);
            Show(indicators.IsAlive() ? indicators.SceneObject : null, false);
            Show(Customization, true);
        }
        else
        {
            Show(ui?.CanvasPanel, true);
            Show(Customization, false);
            Show(indicators.IsAlive() ? indicators.SceneObject : null, true);
            SlowMotion.SetScale(1f);
        }
    }

    private static void Show(SceneObject? o, bool shown)
    {
        if (o.IsAlive())
        {
            o.SetActive(shown);
        }
    }
}
