using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// The stable: pages through the horses on offer on a display stand, buys the one shown with
/// coins or gems, and chooses an owned one to ride, which moves on to the customization scene.
/// </summary>
public class SelectionScene : Component
{
    private static readonly Singleton<SelectionScene> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

    public HorseDetails[] Horses = [];
    public Animator? HorseAnimator;
    public Material? HorseBodyMaterial;
    public TextElement? CharacterPrice;
    public TextElement? HorseName;
    public SceneObject? CoinsImage;
    public SceneObject? GemsImage;
    public Button? previousButton;
    public Button? nextButton;
    public Button? buyButton;
    public Button? selectButton;
    public SceneObject? ShopPanel;
    public SceneObject? Particles;
    public TextElement? CoinsText;
    public TextElement? GemsText;
    public AudioSource? audioSource;
    public AudioClip? btnClick;
    public AudioClip? BuySound;
    public AudioClip? HorseSound;

    /// <summary>Asks before a purchase and says what is missing when the money is short.</summary>
    public PurchaseQuestion? Purchase;

    private int counter;

    public static SelectionScene? Instance => s_Instance.Instance;

    /// <summary>The position of the horse on the stand.</summary>
    public int Counter => counter;

    public HorseDetails? Current => counter >= 0 && counter < Horses.Length ? Horses[counter] : null;

    protected override void Start()
    {
        Arrows();
        itemOnOff();
        CoinsAndGemsUpdate();
    }

    /// <summary>The next horse; stops at the last one.</summary>
    public void next()
    {
        BtnClick();
        if (counter >= Horses.Length - 1)
        {
            return;
        }

        counter++;
        Arrows();
        itemOnOff();
    }

    /// <summary>The previous horse; stops at the first one.</summary>
    public void previous()
    {
        BtnClick();
        if (counter <= 0)
        {
            return;
        }

        counter--;
        Arrows();
        itemOnOff();
    }

    private void Arrows()
    {
        EconomyCalls.Interactable(previousButton, counter >= 1);
        EconomyCalls.Interactable(nextButton, counter < Horses.Length - 1);
    }

    /// <summary>The buy button: asks once ("Buy Swift for 1,500 coins?"), or says what is missing; without a question it buys at once.</summary>
    public void askToBuy()
    {
        var h = Current;
        if (h is null || Stable.IsOwned(counter, h.HorseIndex))
        {
            return;
        }

        if (!Purchase.IsAlive())
        {
            buy();
            return;
        }

        BtnClick();
        Purchase.Ask(h.HorseName, h.HorsePrice, h.BuyWithGems, buy);
    }

    /// <summary>Buys the horse on the stand; too little money opens the shop and charges nothing.</summary>
    public void buy()
    {
        BtnClick();
        var h = Current;
        if (h is null || Stable.IsOwned(counter, h.HorseIndex))
        {
            return;
        }

        if (!Wallet.TryBuy(Wallet.KeyOf(h.BuyWithGems), h.HorsePrice, h.OwnedKey))
        {
            EconomyCalls.Show(ShopPanel, true);
            return;
        }

        Cross(HorseAnimator, "Neigh");
        itemOnOff();
        CoinsAndGemsUpdate();
        ClickSound.Play(audioSource, BuySound);
        if (!h.BuyWithGems)
        {
            ClickSound.Play(audioSource, HorseSound);
        }

        EconomyCalls.Show(Particles, true);
    }

    /// <summary>Rides the horse on the stand from now on and moves on to the customization scene; an unowned horse cannot be chosen.</summary>
    public void select()
    {
        BtnClick();
        var h = Current;
        if (h is null || !Stable.IsOwned(counter, h.HorseIndex))
        {
            return;
        }

        Prefs.SetInt(PrefKeys.Player, counter);
        Cross(HorseAnimator, "SelectReaction");
        LoadingScript.Instance?.LoadScene(SceneNames.Customization);
    }

    public void freeCoins()
    {
        BtnClick();
        Wallet.AddCoins(250);
        CoinsAndGemsUpdate();
    }

    public void back()
    {
        BtnClick();
        LoadingScript.Instance?.LoadScene(SceneNames.Menu);
    }

    public void BtnClick() => ClickSound.Play(audioSource, btnClick);

    public void GoogleAnalytic(string Msg)
    {
    }

    /// <summary>Puts the horse at the current position on the stand.</summary>
    public void itemOnOff()
    {
        var h = Current;
        if (h is null)
        {
            return;
        }

        EconomyCalls.Show(GemsImage, h.BuyWithGems);
        EconomyCalls.Show(CoinsImage, !h.BuyWithGems);
        for (int i = 0; i < Horses.Length; i++)
        {
            if (Horses[i].Model.IsAlive())
            {
                Horses[i].Model!.SetActive(i == counter);
            }
        }

        if (h.Model.IsAlive() && h.Model.GetComponentInChildren<Animator>() is { } shown)
        {
            HorseAnimator = shown;
        }

        if (HorseBodyMaterial is not null && h.HorseTexture is not null)
        {
            HorseBodyMaterial.MainTexture = h.HorseTexture;
        }

        if (HorseAnimator.IsAlive() && HorseAnimator.HasController && !HorseAnimator.GetCurrentStateInfo(0).IsName("Hop"))
        {
            HorseAnimator.CrossFade("Hop", 0f);
        }

        EconomyCalls.Text(HorseName, h.HorseName);
        bool owned = Stable.IsOwned(counter, h.HorseIndex);
        EconomyCalls.Text(CharacterPrice, owned ? "owned" : h.HorsePrice.ToString(CultureInfo.InvariantCulture));
        EconomyCalls.Interactable(buyButton, !owned);
        EconomyCalls.Interactable(selectButton, owned);
    }

    public void CoinsAndGemsUpdate()
    {
        Wallet.ShowBalance(CoinsText, Wallet.Coins, 0.5f);
        Wallet.ShowBalance(GemsText, Wallet.Gems, 0.5f);
    }

    private static void Cross(Animator? animator, string state)
    {
        if (animator.IsAlive() && animator.HasController && animator.HasState(state))
        {
            animator.CrossFade(state, 0f);
        }
    }
}
