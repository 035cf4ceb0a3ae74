/*
 * Checks which links UrlOpener.Open passes to the system and how, without starting a process. The
 * constructor replaces the static Launcher with one that only records each ProcessStartInfo, and
 * adds a log sink; Dispose undoes both, and the shared collection keeps other engine tests from
 * running meanwhile. Tests then look at the return value, the recorded starts and the log.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Florbit.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly Action<ProcessStartInfo> _realLauncher = UrlOpener.Launcher;
    private readonly List<ProcessStartInfo> _started = new();
    private readonly MemoryLogSink _log = new();

    public UrlOpenerTests()
    {
        UrlOpener.Launcher = _started.Add;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        UrlOpener.Launcher = _realLauncher;
        Log.RemoveSink(_log);
    }

    [Theory]
    [InlineData("https://florbit.example/privacy")]
    [InlineData("http://florbit.example/help?topic=magnets&lang=pt-br")]
    [InlineData("mailto:team@florbit.example")]
    public void WebAndMailLinksStartTheOpenerWithTheLinkAsOneArgument(string url)
    {
        Assert.True(UrlOpener.Open(url));

        var info = Assert.Single(_started);
        // Without the shell, and with the link as a list entry, characters such as & reach the
        // opener as plain text.
        Assert.False(info.UseShellExecute);
        Assert.Equal(url, Assert.Single(info.ArgumentList));
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
    }

    [Fact]
    public void ShellCharactersStayInsideTheOneArgument()
    {
        Assert.True(UrlOpener.Open("https://florbit.example/a b;touch /tmp/x&$(id)"));

        var argument = Assert.Single(Assert.Single(_started).ArgumentList);
        // Spaces become %20, while ; & $ and parentheses pass unescaped, so it matters that there
        // is one argument and no command line.
        Assert.StartsWith("https://florbit.example/a%20b;touch%20/tmp/x&$(id)", argument);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("ftp://florbit.example/levels", "ftp")]
    [InlineData("data:text/html,<b>hi</b>", "data")]
    public void OtherSchemesAreRefusedWithAWarning(string url, string scheme)
    {
        Assert.False(UrlOpener.Open(url));

        Assert.Empty(_started);
        Assert.True(_log.Contains(LogLevel.Warning, "Refused to open link with scheme: " + scheme));
    }

    [Theory]
    [InlineData("privacy.html")]
    [InlineData("//florbit.example/privacy")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("https://")]
    public void RelativeOrIncompleteLinksAreRefused(string? url)
    {
        Assert.False(UrlOpener.Open(url));

        Assert.Empty(_started);
        // Null and blank input end the same way as a relative link: false, no start, exactly one
        // warning.
        Assert.Single(_log.Messages(LogLevel.Warning), m => m.StartsWith("Refused to open link"));
    }

    [Fact]
    public void MissingOpenerIsLoggedAndReportedAsFailure()
    {
        // Acts like a system with no opener installed; the exception must become a false result
        // and a logged error.
        UrlOpener.Launcher = _ => throw new Win32Exception(2, "No such file or directory");

        Assert.False(UrlOpener.Open("https://florbit.example/"));

        Assert.Single(_log.Messages(LogLevel.Error), m => m.StartsWith("Could not open link: "));
    }
}
