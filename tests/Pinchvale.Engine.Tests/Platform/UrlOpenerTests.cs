/*
 * Checks that an address reaches the launcher only when it is an absolute http or https one with a
 * host. Each test builds an opener through Opener() and then reads two fields: the launcher, which
 * records addresses instead of starting a browser, and the log sink. xUnit makes a new instance of
 * the class for each test case, so both start empty every time.
 */
using System.ComponentModel;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Tests.Platform;

public class UrlOpenerTests
{
    private readonly CapturingLogSink _log = new();
    private readonly RecordingLauncher _launcher = new();

    /// <summary>
    /// Uri.AbsoluteUri gives the normalised form: scheme and host in lower case, path case kept,
    /// outer spaces trimmed and the inner space escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=1&ref=game", "https://example.com/store?id=1&ref=game")]
    [InlineData("http://127.0.0.1:4000/", "http://127.0.0.1:4000/")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    public void OpensHttpAndHttpsAddresses(string url, string launched)
    {
        Assert.True(Opener().Open(url));

        Assert.Equal(launched, Assert.Single(_launcher.Launched).AbsoluteUri);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("itms-apps://itunes.apple.com/app/id1")]
    [InlineData("https://")]
    [InlineData("http:///path-without-host")]
    public void RefusesEverythingElseWithALogLine(string? url)
    {
        Assert.False(Opener().Open(url));

        Assert.Empty(_launcher.Launched);
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Entries).Level);
    }

    [Fact]
    public void ABrowserThatCannotStartIsAnErrorLineNotACrash()
    {
        // Makes Launch throw before it records anything, so Open must catch the exception, return
        // false and put its message in the log.
        _launcher.Failure = new Win32Exception(2, "No such file or directory");

        Assert.False(Opener().Open("https://example.com/"));

        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("No such file or directory", line.Text);
    }

    private UrlOpener Opener() => new(_launcher, new Logger(true, _log));

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Launched { get; } = [];

        public Exception? Failure { get; set; }

        public void Launch(Uri url)
        {
            if (Failure is not null)
            {
                throw Failure;
            }

            Launched.Add(url);
        }
    }
}
