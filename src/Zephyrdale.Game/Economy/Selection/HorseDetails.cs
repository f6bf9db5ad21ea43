using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Game.Economy;

/// <summary>One horse on offer in the stable.</summary>
public sealed class HorseDetails
{
    /// <summary>The price is in gems (true) or coins (false).</summary>
    public bool BuyWithGems;

    /// <summary>The number of the horse in its ownership key ("CharacterOwned" followed by it).</summary>
    public int HorseIndex;

    public int HorsePrice;

    /// <summary>The body texture put on the display model's body material.</summary>
    public Texture2D? HorseTexture;

    /// <summary>The horse's name, shown on the stand.</summary>
    public string HorseName = string.Empty;

    /// <summary>
    /// The horse's own display model, when horses differ in build and not only in coat: shown
    /// while this horse is on the stand, the others hidden.
    /// </summary>
    public SceneObject? Model;

    /// <summary>The ownership key of this horse.</summary>
    public string OwnedKey => Stable.OwnedKey(HorseIndex);
}
