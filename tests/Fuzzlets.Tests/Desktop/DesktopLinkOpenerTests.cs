/*
 * Checks which links DesktopLinkOpener accepts and how it hands them to the platform's opener
 * program. The function that would start the process is replaced by one that records the
 * ProcessStartInfo, so no browser opens and a test can inspect what would have been run. Refused
 * addresses must leave that record empty, and refusals and failed starts must give false.
 */
using System.ComponentModel;
using System.Diagnostics;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Desktop;

public class DesktopLinkOpenerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the list starts empty every time.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = new();

    private DesktopLinkOpener Opener(HostOs os, bool starts = true) =>
        new(os, info => { _started.Add(info); return starts; });

    [Theory]
    [InlineData(HostOs.Linux, "xdg-open")]
    [InlineData(HostOs.Other, "xdg-open")]
    [InlineData(HostOs.MacOS, "open")]
    [InlineData(HostOs.Windows, "explorer.exe")]
    public void The_address_goes_to_the_platform_opener_as_one_argument_without_a_shell(HostOs os, string program)
    {
        // Holds characters that a shell would act on. They must arrive as data, in a single
        // ArgumentList entry, with Arguments left empty.
        const string Url = "https://example.com/store?app=fuzzlets&ref=$(reboot);`id`|x";

        Assert.True(Opener(os).Open(Url));

        var info = Assert.Single(_started);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // The address is expected in the normal form that Uri gives it, not as the raw text.
        Assert.Equal(new Uri(Url).AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-e")]
    [InlineData("--help")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:a@example.com")]
    [InlineData("http://")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("https://example.com/\tx")]
    [InlineData("https://example.com/\0")]
    [InlineData("https://example.com/\u001b[2J")]
    [InlineData("https://example.com/\u2028")]
    public void Anything_but_a_plain_web_address_is_refused_without_starting_a_process(string? url)
    {
        using var log = new LogCapture();

        Assert.False(Opener(HostOs.Linux).Open(url!));

        Assert.Empty(_started);
        Assert.True(log.Has(LogLevel.Warning, "link not opened"));
    }

    [Fact]
    public void An_overlong_address_is_refused()
    {
        // The prefix alone is 20 characters, so the address is 20 over the limit whatever the
        // limit is.
        var url = "https://example.com/" + new string('a', DesktopLinkOpener.MaxUrlLength);
        Assert.False(Opener(HostOs.Linux).Open(url));
        Assert.Empty(_started);
    }

    [Fact]
    public void A_missing_or_failing_opener_gives_false_and_a_log_line()
    {
        using var log = new LogCapture();
        // Process.Start reports a missing program with a Win32Exception, so this plays the part of
        // a machine without xdg-open.
        var missing = new DesktopLinkOpener(HostOs.Linux, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(missing.Open("https://example.com/missing-opener"));
        // Here the starter returns false without throwing, which is a separate failure with its
        // own log text.
        Assert.False(Opener(HostOs.Linux, starts: false).Open("https://example.com/not-started"));

        Assert.True(log.Has(LogLevel.Warning, "xdg-open", "No such file"));
        Assert.True(log.Has(LogLevel.Warning, "xdg-open", "did not start"));
    }
}
