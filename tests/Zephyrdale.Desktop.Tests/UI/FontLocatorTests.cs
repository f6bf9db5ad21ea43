using Zephyrdale.Desktop.UI;

namespace Zephyrdale.Desktop.Tests.UI;

public class FontLocatorTests
{
    [Fact]
    public void Finds_a_truetype_file_for_the_sans_family_or_reports_none()
    {
        var file = FontLocator.FindFirst("DejaVu Sans", "Sans");
        if (file is not null)
        {
            Assert.True(FontLocator.IsFontFile(file));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("/no/such/font.ttf")]
    [InlineData("/etc/hostname")]
    public void Only_existing_truetype_or_opentype_files_count_as_fonts(string path)
    {
        Assert.False(FontLocator.IsFontFile(path));
    }
}
