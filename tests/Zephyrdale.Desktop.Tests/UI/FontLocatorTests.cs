/*
 * Checks that font lookup yields a usable TrueType or OpenType file, and that other paths are
 * turned down. The lookup test depends on the machine, so it is skipped where fc-match or a
 * suitable font is missing.
 */
using Zephyrdale.Desktop.UI;

namespace Zephyrdale.Desktop.Tests.UI;

public class FontLocatorTests
{
    [SkippableFact]
    public void Finds_a_truetype_file_for_the_sans_family_where_fontconfig_knows_one()
    {
        Skip.If(DisplayFixture.FindOnPath("fc-match") is null, "fontconfig's fc-match is not installed (apt-get install fontconfig)");
        Skip.IfNot(HasTrueTypeFont(), "no TrueType or OpenType font is installed (apt-get install fonts-dejavu-core)");

        var file = FontLocator.FindFirst("DejaVu Sans", "Sans");

        Assert.NotNull(file);
        Assert.True(FontLocator.IsFontFile(file));
    }

    private static bool HasTrueTypeFont()
    {
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            // The folder is tested first because enumerating a missing one throws. Any stops at
            // the first match, so the whole tree is seldom walked.
            if (Directory.Exists(dir) && (Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).Any() || Directory.EnumerateFiles(dir, "*.otf", SearchOption.AllDirectories).Any()))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A path with no file and a path to a plain text file must both give false, without throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/no/such/font.ttf")]
    [InlineData("/etc/hostname")]
    public void Only_existing_truetype_or_opentype_files_count_as_fonts(string path)
    {
        Assert.False(FontLocator.IsFontFile(path));
    }
}
