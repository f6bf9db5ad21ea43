using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// The calls the shop, the stable and the wardrobe share: a rewarded video and a screen view
/// (through the gameplay scene's manager when there is one, else straight to the advertising and
/// analytics services, each failure caught), and the refresh of every balance display in the scene.
/// </summary>
internal static class EconomyCalls
{
    public static void Rewarded()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.RewardedAds();
            return;
        }

        AddsCalling.TryShow(AddsCalling.Show_Rewarded_Ads, "No ads");
    }

    public static void ScreenView(string name)
    {
        if (GameManager.Instance is { } gm)
        {
            gm.GoogleAnalytic(name);
            return;
        }

        Log.Debug(name);
        try
        {
            var sender = GoogleAnalytics.instance;
            if (sender.IsAlive())
            {
                sender.LogScreen(name);
            }
        }
        catch (Exception)
        {
            Log.Debug(name);
        }
    }

    /// <summary>Every balance display of the scene that is present: the wardrobe's, the stable's and the HUD's.</summary>
    public static void RefreshBalances()
    {
        CustomizationManager.Instance?.UpdateCoinsAndGems();
        SelectionScene.Instance?.CoinsAndGemsUpdate();
        UIManager.Instance?.UpdateCoinsAndGemsOFGameplay();
    }

    public static void Show(SceneObject? o, bool shown)
    {
        if (o.IsAlive())
        {
            o.SetActive(shown);
        }
    }

    public static void Interactable(Selectable? s, bool on)
    {
        if (s.IsAlive())
        {
            s.Interactable = on;
        }
    }

    public static void Text(TextElement? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }
}
