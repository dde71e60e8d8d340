/*
 * Checks which links are handed to the desktop's opener and what is logged when one is not. Opener
 * builds a LinkOpener whose start delegate only records the ProcessStartInfo and returns a chosen
 * result, so no browser is launched. The log writes to a capturing sink, where the tests look for
 * the messages.
 */
using System.Diagnostics;

namespace Bayline.Platform.Tests;

public sealed class LinkOpenerTests
{
    readonly Log log = new();
    readonly CaptureLogSink lines = new();
    readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so the log lines and recorded starts begin
    /// empty each time.
    /// </summary>
    public LinkOpenerTests() { log.AddSink(lines); }

    LinkOpener Opener(bool starts = true) => new(log, psi => { started.Add(psi); return starts; });

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.bayline.city")]
    [InlineData("http://example.org/more-games")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    public void Web_addresses_go_to_xdg_open_as_a_single_argument_without_a_shell(string url)
    {
        Assert.True(Opener().Open(url));
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The address is passed as one list entry, so it needs no quoting and can't be split.
        // Arguments has to stay empty, because a process can't be started with both filled in.
        Assert.Equal(new[] { url }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=com.bayline.city")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n; rm -rf ~")]
    [InlineData("https:///no-host")]
    [InlineData("example.com")]
    public void Anything_but_a_web_address_is_refused_with_a_log_line(string url)
    {
        var opener = Opener();
        Assert.False(opener.Open(url));
        Assert.Empty(started);
        // A refused link isn't remembered as opened either.
        Assert.Null(opener.LastOpened);
        var line = Assert.Single(lines.Lines, l => l.Contains("link refused", StringComparison.Ordinal));
        // One of the inputs contains a line break, which must not reach the log, so that a refusal
        // stays on a single line.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_null_address_is_refused()
    {
        Assert.False(Opener().Open(null));
        Assert.True(lines.Contains("link refused"));
    }

    [Fact]
    public void A_browser_that_will_not_start_is_logged_and_the_game_goes_on()
    {
        // The address is valid, but the delegate reports that nothing started, and Open passes
        // that on as false.
        Assert.False(Opener(starts: false).Open("https://example.com"));
        Assert.True(lines.Contains("could not be opened"));

        // A missing program shows up as an exception and not as false. Open has to catch it and
        // put its message in the log.
        var throwing = new LinkOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        Assert.False(throwing.Open("https://example.com"));
        Assert.True(lines.Contains("No such file or directory"));
    }

    [Fact]
    public void A_fresh_world_only_logs_links()
    {
        var world = new World(log);
        // Open reports success and LastOpened is set although no browser is started, so code that
        // opens links can be tested on a plain world.
        Assert.True(world.Links.Open("https://example.com/rate"));
        Assert.Equal("https://example.com/rate", world.Links.LastOpened);
        Assert.True(lines.Contains("no browser in this run"));
    }
}
