using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Economy;

/// <summary>One variant button of a category row.</summary>
public class CustomizationVariantData : Component
{
    /// <summary>The variant's number: its position in the row's variants.</summary>
    public int index;

    public bool BuyWithGems;
    public int ItemPrice;

    /// <summary>The texture put on the category's material.</summary>
    public Texture2D? texture;

    /// <summary>What the purchase question calls it ("the Crimson saddle cloth").</summary>
    public string DisplayName = string.Empty;

    /// <summary>The line under the swatch: its price, or "Owned" once bought.</summary>
    public TextElement? CostText;

    private VariantParentData? DataStorage;
    private Button? ClickedBtn;

    public Button? Button => ClickedBtn ??= GetComponent<Button>();

    public VariantParentData? Parent => DataStorage.IsAlive() ? DataStorage : DataStorage = GetComponentInParent<VariantParentData>(includeInactive: true);

    protected override void Awake()
    {
        DataStorage = GetComponentInParent<VariantParentData>(includeInactive: true);
        ClickedBtn = GetComponent<Button>();
        ClickedBtn?.OnClick.AddListener(SendData);
    }

    /// <summary>Opening a category previews its equipped variant; each swatch says whether it is owned.</summary>
    protected override void OnEnable()
    {
        RefreshCost();
        if (Parent is { } parent && parent.Equipped == index)
        {
            SendData();
        }
    }

    /// <summary>Writes the swatch's price, or "Owned" for one bought.</summary>
    public void RefreshCost()
    {
        if (!CostText.IsAlive() || Parent is not { } parent)
        {
            return;
        }

        CostText.Text = parent.IsOwned(index) ? "Owned" : ItemPrice.ToString(CultureInfo.InvariantCulture) + (BuyWithGems ? " gems" : " coins");
    }

    public void SendData()
    {
        if (Parent is { } parent)
        {
            CustomizationManager.Instance?.SetData(index, parent);
        }
    }
}
