/*
 * Checks that PlatformServices passes only absolute http and https addresses to its opener, and
 * that store and developer links carry an encoded id. A RecordingUrlOpener counts what OpenUrl
 * lets through, and the Log shows what it turned away.
 */
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Platform;

namespace Tarsk.Engine.Tests.Platform;

public class OpenAddressTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.tarsk.game", true)]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--new-window", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    public void Only_absolute_web_addresses_reach_the_opener(string address, bool opened)
    {
        var log = new Log(toStdout: false);
        var opener = new RecordingUrlOpener();
        var platform = new PlatformServices(log, new PlatformSettings(), opener);
        Assert.Equal(opened, platform.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // An empty address is turned down without a word, while any other refused address has to
        // leave a line in the log.
        if (!opened && address.Length > 0)
            Assert.True(log.Contains("refused to open"));
        if (address.Length == 0)
            Assert.Empty(log.Lines);
    }

    [Fact]
    public void Store_pages_carry_the_identifier_url_encoded_in_the_id_key()
    {
        // Building a page address needs no opener, hence the null. In the second id the space
        // becomes %20 and the ampersand %26, since a bare ampersand would end the id value early.
        var platform = new PlatformServices(new Log(toStdout: false), new PlatformSettings(), null);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.tarsk.game", platform.StorePage("com.tarsk.game"));
        Assert.Equal("https://play.google.com/store/apps/dev?id=Tarsk%20Games%26Co", platform.DeveloperPage("Tarsk Games&Co"));
    }
}
