/*
 * Checks which addresses DesktopUrlOpener hands to xdg-open, and in what form. Only absolute http
 * and https addresses in the table lead to a start; for the others nothing may be started.
 */
using System.Diagnostics;
using Zephyrdale.Desktop.Hosting;

namespace Zephyrdale.Desktop.Tests.Hosting;

public class DesktopUrlOpenerTests
{
    [Theory]
    [InlineData("https://store.example/details?id=com.zephyrdale.game", "https://store.example/details?id=com.zephyrdale.game")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/relative/page", null)]
    [InlineData("ftp://example.org/x", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void The_desktop_opener_starts_xdg_open_without_a_shell_for_web_addresses_only(string url, string? argument)
    {
        var started = new List<ProcessStartInfo>();
        // The list's Add method stands where the process would be launched, so the test records
        // the start and opens no browser.
        new DesktopUrlOpener(started.Add).Open(url);
        if (argument is null)
        {
            Assert.Empty(started);
            return;
        }

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The address must be one single argument, with its space escaped as %20.
        Assert.Equal([argument], info.ArgumentList);
    }
}
