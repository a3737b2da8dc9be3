using PocketDash.Raylib;

namespace PocketDash.Engine.Tests.Desktop;

public class XdgUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a?b=c&d=e", "http://example.com/a?b=c&d=e")]
    // shell metacharacters stay inside the one argument
    [InlineData("https://example.com/$(reboot);rm'\"`|&", "https://example.com/$(reboot);rm'%22%60%7C&")]
    [InlineData("market://details?id=com.example.game", "https://play.google.com/store/apps/details?id=com.example.game")]
    public void Accepted_links_are_passed_as_a_single_argument_without_a_shell(string url, string expected)
    {
        var start = XdgUrlOpener.BuildStartInfo(url);
        Assert.NotNull(start);
        Assert.Equal("xdg-open", start!.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(string.Empty, start.Arguments);
        Assert.Equal([expected], start.ArgumentList);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nsecond")]
    [InlineData("market://details?id=com.example;reboot")]
    [InlineData("market://search?q=game")]
    [InlineData("intent://details?id=com.example")]
    [InlineData("https:///no-host")]
    public void Other_links_are_refused(string? url)
    {
        Assert.Null(XdgUrlOpener.BuildStartInfo(url));
        Assert.False(new XdgUrlOpener(NullLog.Instance).Open(url!));
    }
}
