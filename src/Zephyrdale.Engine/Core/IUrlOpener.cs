namespace Zephyrdale.Engine;

/// <summary>Opens web addresses for <see cref="Application.OpenUrl"/>.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
