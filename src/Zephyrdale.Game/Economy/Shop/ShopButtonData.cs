using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Game.Economy;

/// <summary>One offer of the shop: pressing its button shows the offer on the confirmation panel.</summary>
public class ShopButtonData : Component
{
    /// <summary>True: the offer costs gems and gives coins. False: it costs coins and gives gems.</summary>
    public bool GemsOrCoins;

    /// <summary>The amount charged, in the paying currency.</summary>
    public int price;

    /// <summary>The reward shown; what is paid out is worked out from <see cref="price"/>.</summary>
    public int reward;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(SendData);

    public void SendData() => Shop.Instance?.SetData(this);
}
