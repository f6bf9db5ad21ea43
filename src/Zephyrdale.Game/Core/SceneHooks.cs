namespace Zephyrdale.Game.Core;

/// <summary>The music player that survives scene changes; the menu loading screen turns it back up.</summary>
public interface IMusicSource
{
    float MusicVolume { get; set; }
}

/// <summary>The gameplay scene's opener of the in-game customization panel.</summary>
public interface ICustomizationHost
{
    void ActiveCustomization(bool value);
}
