namespace Zephyrdale.Content.Art;

/// <summary>A horse's coat: its colour, or its pattern of spots or patches.</summary>
public enum HorseCoat
{
    Bay,
    Chestnut,
    Black,
    Grey,
    Palomino,

    /// <summary>White with small dark spots (a leopard-spotted coat).</summary>
    Spotted,

    /// <summary>Black with large white patches.</summary>
    Piebald,
}
