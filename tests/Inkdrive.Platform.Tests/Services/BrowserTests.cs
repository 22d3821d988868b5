/*
 * Checks which addresses DesktopBrowser passes to the system's opener and how it builds the
 * process start. The constructor takes a delegate in place of the real process start, so the tests
 * record the ProcessStartInfo and launch nothing. The last test covers the fake that a headless
 * engine installs behind the static Browser class.
 */
using System.Diagnostics;
using Inkdrive.Platform.Services;

namespace Inkdrive.Platform.Tests.Services;

public sealed class BrowserTests
{
    /// <summary>
    /// The rows cover other schemes, an option-like string, a missing scheme, white space and line
    /// breaks inside an otherwise valid address, a missing host, and empty or null input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://files.example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("xdg-open://x")]
    [InlineData("--help")]
    [InlineData("example.com/privacy")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_http_or_https_address_is_refused_without_starting_anything(string? url)
    {
        using var engine = Engine.Headless();
        var started = new List<ProcessStartInfo>();
        // Returning true reports a successful start, so a false from OpenUrl can only come from
        // the refusal.
        var browser = new DesktopBrowser(info => { started.Add(info); return true; });

        Assert.False(browser.OpenUrl(url));
        Assert.Empty(started);
        Assert.Contains(engine.LogLines, l => l.StartsWith("Browser: refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null expectation means refused. The second row shows that the parsed form is passed on:
    /// scheme and host in lower case, with a slash added.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy?lang=en&x=1", "https://example.com/privacy?lang=en&x=1")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    [InlineData("https://example.com/a;rm -rf", null)] // spaces are refused, not escaped
    [InlineData("https://example.com/$(reboot)", "https://example.com/$(reboot)")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string url, string? expected)
    {
        using var engine = Engine.Headless();
        var started = new List<ProcessStartInfo>();
        var browser = new DesktopBrowser(info => { started.Add(info); return true; });

        bool opened = browser.OpenUrl(url);
        Assert.Equal(expected is not null, opened);
        if (expected is null) return;
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        string opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
        Assert.Equal(opener, info.FileName);
        // The whole address is one ArgumentList entry and no shell is used, so characters such as
        // & and $( ) reach the opener as plain text.
        Assert.Equal([expected], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        using var engine = Engine.Headless();
        // This is the exception Process.Start raises when the executable does not exist; OpenUrl
        // must turn it into false and a log line.
        var browser = new DesktopBrowser(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        Assert.False(browser.OpenUrl("https://example.com"));
        Assert.Contains(engine.LogLines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_headless_engine_records_the_addresses_the_game_opens()
    {
        using var engine = Engine.Headless();
        Assert.True(Browser.OpenUrl("https://example.com/privacy"));
        Assert.False(Browser.OpenUrl("file:///tmp/x"));
        var fake = Assert.IsType<FakeBrowser>(Browser.Service);
        // The fake applies the http and https rule too and keeps accepted and refused addresses in
        // separate lists.
        Assert.Equal(["https://example.com/privacy"], fake.Opened);
        Assert.Equal(["file:///tmp/x"], fake.Refused);
    }
}
