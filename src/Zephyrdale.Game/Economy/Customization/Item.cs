using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Game.Economy;

/// <summary>One category of the wardrobe.</summary>
public sealed class Item
{
    /// <summary>The category's prop on the display horse; null for a category that only colours.</summary>
    public SceneObject? Object;

    /// <summary>The material whose "_BaseMap" shows the variant.</summary>
    public Material? ItemMaterial;

    /// <summary>The category's row of variant buttons.</summary>
    public RectTransform? Content;
}
