using Zephyrdale.Engine;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// The wardrobe's first-time tutorial in the gameplay scene: after the first level, once per
/// installation, panels walk the player through opening the skin category and turning the horse.
/// </summary>
public class CustomizationTutorial : Component
{
    public SceneObject[] Panels = [];
    public Button? SkinButton;
    public Button? DumySkinButton;

    private bool _relayAdded;

    /// <summary>True when the tutorial would start now: the first level is done and it never ran.</summary>
    public static bool ShouldStart => Prefs.GetInt(PrefKeys.UnlockLevel, 0, int.MaxValue) == 1 && !Prefs.HasKey(PrefKeys.CustomizationUnlocked);

    public void StartTutorial()
    {
        if (!ShouldStart || Panels.Length == 0)
        {
            return;
        }

        SetControl(false);
        EconomyCalls.Show(Panels[0], true);
        Prefs.SetInt(PrefKeys.CustomizationUnlocked, 1);
    }

    public void EndTutorial(int CurrentTutorial)
    {
        if (CurrentTutorial < 0 || CurrentTutorial >= Panels.Length)
        {
            return;
        }

        if (CurrentTutorial == 1 && !_relayAdded && DumySkinButton.IsAlive())
        {
            // Once: a second relay would press the real button twice.
            _relayAdded = true;
            DumySkinButton.OnClick.AddListener(PressSkin);
        }

        if (CurrentTutorial < Panels.Length - 1)
        {
            EconomyCalls.Show(Panels[CurrentTutorial], false);
            EconomyCalls.Show(Panels[CurrentTutorial + 1], true);
        }
        else
        {
            SetControl(true);
            EconomyCalls.Show(Panels[CurrentTutorial], false);
        }
    }

    protected override void Update()
    {
        if (Panels.Length > 2 && Panels[2].IsAlive() && Panels[2].ActiveInHierarchy && Input.GetAxis("Mouse X") != 0f)
        {
            EndTutorial(2);
        }
    }

    private void PressSkin()
    {
        if (SkinButton.IsAlive())
        {
            SkinButton.OnClick.Invoke();
        }
    }

    private static void SetControl(bool on)
    {
        var player = GameManager.Instance?.Player;
        if (player.IsAlive() && player.SceneObject.GetComponent<ControllerInputManager>() is { } input)
        {
            input.CanControl = on;
        }
    }
}
