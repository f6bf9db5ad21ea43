using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// One button per level, in level order: buttons 0 … "UnlockLevel" are pressable. Choosing a
/// level stores its index under "Activity" and loads the gameplay scene behind the loading screen.
/// </summary>
public class LevelSelection : Component
{
    public Button[] levelbuttons = [];
    public AudioSource? AudioSource;
    public AudioClip? btnSound;

    protected override void Start()
    {
        analytics("LevelSelection");
        int u = Prefs.GetInt(PrefKeys.UnlockLevel, 0, int.MaxValue);
        var buttons = levelbuttons;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].IsAlive())
            {
                buttons[i].Interactable = false;
            }
        }

        for (int i = 0; i <= u && i < buttons.Length; i++)
        {
            if (buttons[i].IsAlive())
            {
                buttons[i].Interactable = true;
            }
        }
    }

    /// <summary>A level button; <paramref name="levelname"/> is the level index.</summary>
    public void select(int levelname)
    {
        btnclick();
        showAds();
        Prefs.SetInt(PrefKeys.Activity, levelname);
        LoadingScript.Instance?.LoadScene(SceneNames.GamePlay);
    }

    /// <summary>The back button.</summary>
    public void back()
    {
        btnclick();
        LoadingScript.Instance?.LoadScene(SceneNames.MainMenu);
    }

    public void rateUs()
    {
        AddsCalling.Show_Rating();
        btnclick();
    }

    public void showAds() => MenuAds.Interstitial();

    /// <summary>Sends <paramref name="msg"/> as a screen view; a failure writes "No Ads" and goes on.</summary>
    public void analytics(string msg) => GoogleAnalytics.TryLogScreen(msg, "No Ads");

    public void btnclick() => ClickSound.Play(AudioSource, btnSound);
}
