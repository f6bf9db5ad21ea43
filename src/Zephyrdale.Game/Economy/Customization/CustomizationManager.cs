using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Economy;

/// <summary>
/// The wardrobe panel: categories of tack, each a row of variants. Touching a variant previews it
/// on the display horse; an unowned one can be bought (after one question, and buying equips it),
/// an owned one selected (equipped). Previews stay on the horse while the player moves between
/// categories, so a look can be put together; leaving the wardrobe puts the equipped look back.
/// </summary>
public class CustomizationManager : Component
{
    private static readonly Singleton<CustomizationManager> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

    /// <summary>
    /// Shares its order with MainContentButtons: one index picks both the category here and the
    /// button that is disabled while that category is open.
    /// </summary>
    public Item[] Items = [];
    public Button[] MainContentButtons = [];
    public SceneObject? CancelButton;
    public Button? offButton;
    public SceneObject? PriceBox;
    public TextElement? ItemPrice;
    public SceneObject? CoinsImage;
    public SceneObject? GemsImage;
    public Button? BuyButton;
    public Button? EquipButton;
    public SceneObject? ShopPanel;
    public TextElement? CurrentCoins;
    public TextElement? CurrentGems;
    public ParticleSystem? BuyParticles;
    public AudioSource? audioSource;
    public AudioClip? BtnClick;
    public AudioClip? BuySound;

    /// <summary>Asks before a purchase and says what is missing when the money is short; without it a press buys at once.</summary>
    public PurchaseQuestion? Purchase;

    private int CurrentItemIndex;
    /// <summary>
    /// Index into the parent's Variants. It starts at 0, which is also the first variant's number,
    /// so a null CurrentVariantData, not this value, tells that nothing has been previewed.
    /// </summary>
    private int ItemNo;
    private CustomizationVariantData? CurrentVariantData;
    private VariantParentData? VariantParent;
    private string CurrentItemPref = string.Empty;
    private string SelectedProp = string.Empty;
    private string NewSelectProp = string.Empty;
    /// <summary>
    /// Button of the variant previewed last, kept so that SetData can make it pressable again when
    /// the preview moves on.
    /// </summary>
    private Button? TempButton;

    public static CustomizationManager? Instance => s_Instance.Instance;

    /// <summary>The open category.</summary>
    public int OpenCategory => CurrentItemIndex;

    /// <summary>The previewed variant's number (0 before any preview).</summary>
    public int Previewed => ItemNo;

    protected override void OnEnable() => EconomyCalls.ScreenView("Customization");

    protected override void Start()
    {
        UpdateCoinsAndGems();
        BuyButton?.OnClick.AddListener(Purchase.IsAlive() ? AskToBuy : BuyPropCurrentProp);
        EquipButton?.OnClick.AddListener(SelectProp);
    }

    /// <summary>Opens category <paramref name="index"/>.</summary>
    public void SelectFromMainContent(int index)
    {
        if (index < 0 || index >= Items.Length)
        {
            return;
        }

        BTNClick();
        HideContents();
        EconomyCalls.Show(offButton.IsAlive() ? offButton.SceneObject : null, false);
        BTNClick();
        CurrentItemIndex = index;
        EconomyCalls.Show(CancelButton, true);
        for (int i = 0; i < MainContentButtons.Length; i++)
        {
            EconomyCalls.Interactable(MainContentButtons[i], i != index);
        }

        var content = Items[index].Content;
        EconomyCalls.Show(content.IsAlive() ? content.SceneObject : null, true);
        EconomyCalls.Show(PriceBox, true);
    }

    /// <summary>Closes the open category; what it previews stays on the horse until the wardrobe is left.</summary>
    public void BackToItemSelection()
    {
        HideContents();
        for (int i = 0; i < MainContentButtons.Length; i++)
        {
            EconomyCalls.Interactable(MainContentButtons[i], true);
        }

        BTNClick();
        EconomyCalls.Show(offButton.IsAlive() ? offButton.SceneObject : null, true);
        EconomyCalls.Show(CancelButton, false);

        // The open row's designer tween goes back to its start, so the row slides in again next time.
        if (CurrentItemIndex >= 0 && CurrentItemIndex < Items.Length && Items[CurrentItemIndex].Content is { } open && open.IsAlive())
        {
            open.GetComponent<TweenAnimation>()?.Rewind();
        }

        EconomyCalls.Show(BuyButton.IsAlive() ? BuyButton.SceneObject : null, false);
        EconomyCalls.Show(EquipButton.IsAlive() ? EquipButton.SceneObject : null, false);
    }

    /// <summary>Previews variant <paramref name="CurrentVariant"/> of <paramref name="ParentData"/>.</summary>
    public void SetData(int CurrentVariant, VariantParentData ParentData)
    {
        ArgumentNullException.ThrowIfNull(ParentData);
        // A variant number out of range leaves the current preview as it was; a null parent throws
        // instead.
        if (CurrentVariant < 0 || CurrentVariant >= ParentData.Variants.Length)
        {
            return;
        }

        VariantParent = ParentData;
        CurrentVariantData = ParentData.Variants[CurrentVariant];
        // The old button is enabled before the new one is disabled. In the reverse order, touching
        // the same variant twice would leave its button enabled.
        EconomyCalls.Interactable(TempButton, true);
        TempButton = CurrentVariantData.Button;
        EconomyCalls.Interactable(TempButton, false);
        ItemNo = CurrentVariant;
        CurrentItemPref = ParentData.ItemName;
        SelectedProp = ParentData.SelectedItem;
        NewSelectProp = ParentData.EquipedItem;
        // Comes last because it draws from the fields set above.
        checkDataIsBuyed();
    }

    public void SetParentData(VariantParentData ParentData)
    {
        EconomyCalls.Show(EquipButton.IsAlive() ? EquipButton.SceneObject : null, true);
        VariantParent = ParentData;
    }

    /// <summary>
    /// Null when the index has no category, as with an empty Items, where the starting index 0 is
    /// already out of range.
    /// </summary>
    private Item? OpenItem => CurrentItemIndex >= 0 && CurrentItemIndex < Items.Length ? Items[CurrentItemIndex] : null;

    private void checkDataIsBuyed()
    {
        var variant = CurrentVariantData;
        var parent = VariantParent;
        if (variant is null || parent is null)
        {
            return;
        }

        if (OpenItem is { } item)
        {
            // Variant 0 is shown as the bare horse: previewing variant 2 shows the prop object,
            // previewing 0 hides it. The texture is set in both cases.
            EconomyCalls.Show(item.Object, ItemNo != 0);
            item.ItemMaterial?.SetTexture("_BaseMap", variant.texture);
        }

        EconomyCalls.Text(ItemPrice, variant.ItemPrice.ToString(CultureInfo.InvariantCulture));
        EconomyCalls.Show(GemsImage, variant.BuyWithGems);
        EconomyCalls.Show(CoinsImage, !variant.BuyWithGems);
        if (parent.IsOwned(ItemNo))
        {
            CheckIfAlreadySelected();
        }
        else
        {
            EconomyCalls.Show(BuyButton.IsAlive() ? BuyButton.SceneObject : null, true);
            EconomyCalls.Show(EquipButton.IsAlive() ? EquipButton.SceneObject : null, false);
        }
    }

    private void CheckIfAlreadySelected()
    {
        var parent = VariantParent;
        if (parent is null)
        {
            return;
        }

        var equip = EquipButton;
        EconomyCalls.Show(BuyButton.IsAlive() ? BuyButton.SceneObject : null, false);
        EconomyCalls.Show(equip.IsAlive() ? equip.SceneObject : null, true);
        bool selected = parent.IsSelected(ItemNo);
        EconomyCalls.Interactable(equip, !selected);
        if (equip.IsAlive() && equip.GetComponentInChildren<TextElement>() is { } caption)
        {
            caption.Text = selected ? "SELECTED" : "SELECT";
        }
    }

    /// <summary>Buys the previewed variant: the charge and the ownership land together; too little money opens the shop.</summary>
    public void BuyPropCurrentProp()
    {
        var variant = CurrentVariantData;
        var parent = VariantParent;
        if (variant is null || parent is null || parent.IsOwned(ItemNo))
        {
            return; // nothing previewed, or nothing to buy
        }

        ClickSound.Play(audioSource, BuySound);
        if (!Wallet.TryBuy(Wallet.KeyOf(variant.BuyWithGems), variant.ItemPrice, parent.OwnedKey(ItemNo)))
        {
            EconomyCalls.Show(ShopPanel, true);
            Log.Debug("Less Money Panel");
            return;
        }

        EconomyCalls.ScreenView(parent.OwnedKey(ItemNo));
        BuyParticles?.Play();
        EconomyCalls.RefreshBalances();

        // Bought to be worn: it is equipped at once, and its swatch says it is owned.
        parent.Select(ItemNo);
        EquipedDataHandler.Refresh();
        variant.RefreshCost();
        checkDataIsBuyed();
    }

    /// <summary>The buy button: asks once ("Buy the Crimson saddle cloth for 150 coins?"), or says what is missing.</summary>
    public void AskToBuy()
    {
        var variant = CurrentVariantData;
        var parent = VariantParent;
        if (variant is null || parent is null || parent.IsOwned(ItemNo) || !Purchase.IsAlive())
        {
            return;
        }

        BTNClick();
        Purchase.Ask(variant.DisplayName, variant.ItemPrice, variant.BuyWithGems, BuyPropCurrentProp);
    }

    /// <summary>Equips the previewed variant; an unowned one, or nothing previewed, does nothing.</summary>
    public void SelectProp()
    {
        var parent = VariantParent;
        if (CurrentVariantData is null || parent is null || !parent.IsOwned(ItemNo))
        {
            return;
        }

        BTNClick();
        // Stored before the next call, which asks IsSelected again to disable the button and
        // change its caption.
        parent.Select(ItemNo);
        CheckIfAlreadySelected();
        EquipedDataHandler.Refresh();
    }

    /// <summary>The continue button: the equipped look back, then the level selection.</summary>
    public void Next()
    {
        PutEquippedBack();
        BTNClick();
        LoadingScript.Instance?.LoadScene(SceneNames.LevelSelection);
    }

    public void UpdateCoinsAndGems()
    {
        Wallet.ShowBalance(CurrentCoins, Wallet.Coins, 1f, realTime: true);
        Wallet.ShowBalance(CurrentGems, Wallet.Gems, 1f, realTime: true);
    }

    /// <summary>A grant of coins for testing layouts; no player screen carries it.</summary>
    public void Coins()
    {
        Wallet.AddCoins(50000);
        EconomyCalls.RefreshBalances();
    }

    /// <summary>A grant of gems for testing layouts; no player screen carries it.</summary>
    public void Gems()
    {
        Wallet.AddGems(500);
        EconomyCalls.RefreshBalances();
    }

    public void BTNClick() => ClickSound.Play(audioSource, BtnClick);

    /// <summary>
    /// Puts the equipped look of every category back (the wardrobe is being left): each prop shown
    /// only when something is equipped, in the equipped variant's texture.
    /// </summary>
    public void PutEquippedBack()
    {
        for (int i = 0; i < Items.Length; i++)
        {
            var item = Items[i];
            if (item.Content.IsAlive() && item.Content.SceneObject.GetComponent<VariantParentData>() is { } parent && parent.Variants.Length > 0)
            {
                int equipped = parent.Equipped;
                EconomyCalls.Show(item.Object, equipped != 0);
                item.ItemMaterial?.SetTexture("_BaseMap", parent.Variants[equipped].texture);
            }
        }

        EquipedDataHandler.Refresh();
    }

    /// <summary>
    /// Hides the content of every category, so callers need not know which was open;
    /// SelectFromMainContent shows the new one afterwards.
    /// </summary>
    private void HideContents()
    {
        foreach (var item in Items)
        {
            EconomyCalls.Show(item.Content.IsAlive() ? item.Content.SceneObject : null, false);
        }
    }
}
