using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// Shows an address the desktop could not open (no browser opener), so More Games, Rate Us and
/// the privacy page never fail silently: the panel names the address for the player to visit.
/// </summary>
public sealed class AddressNotice : Component
{
    /// <summary>The panel shown with the address; hidden until an address could not be opened.</summary>
    public SceneObject? Panel;

    public TextElement? AddressText;

    /// <summary>The last address shown.</summary>
    public string? Address { get; private set; }

    private Action<string>? _show;

    protected override void OnEnable() => Application.UrlNotOpened += _show ??= Show;

    protected override void OnDisable()
    {
        if (_show is not null)
        {
            Application.UrlNotOpened -= _show;
        }
    }

    public void Show(string url)
    {
        Address = url;
        if (AddressText is not null)
        {
            AddressText.Text = url;
        }

        if (Panel.IsAlive())
        {
            Panel.SetActive(true);
        }
    }

    public void Close()
    {
        if (Panel.IsAlive())
        {
            Panel.SetActive(false);
        }
    }
}
