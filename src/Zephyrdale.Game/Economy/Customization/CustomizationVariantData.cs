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

    /// <summary>Opening a category previews its equipped variant.</summary>
    protected override void OnEnable()
    {
        if (Parent is { } parent && parent.Equipped == index)
        {
            SendData();
        }
    }

    public void SendData()
    {
        if (Parent is { } parent)
        {
            CustomizationManager.Instance?.SetData(index, parent);
        }
    }
}
