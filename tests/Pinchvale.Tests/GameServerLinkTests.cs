/*
 * Checks that a link to an embedded server whose start fails can still be disposed without an
 * error or a hang.
 */
using Pinchvale.Engine.Hosting;

namespace Pinchvale.Tests;

public sealed class GameServerLinkTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pinchvale-link-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task AnEmbeddedServerThatNeverStartedIsLeftAloneAtShutdown()
    {
        // A damaged certificate file stops the server's start with an error of the TLS layer's own kind.
        await File.WriteAllTextAsync(Path.Combine(_root, "server-certificate.pfx"), "not a certificate");
        using var host = new TestHost();
        // The data directory is the folder that holds the damaged certificate, and port 0 lets the
        // system pick a free one.
        var settings = new AppSettings { Server = { ClientKey = "key" }, Embedded = { DataDirectory = _root, Url = "https://127.0.0.1:0" } };

        var link = GameServerLink.Connect(settings, "1.0.0", host.Context, host.Context.Log);
        var stopping = link.DisposeAsync().AsTask();

        // WhenAny does not rethrow a failure of the disposal, so the assertion below can tell an
        // exception from a wait that ran out.
        await Task.WhenAny(stopping, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(stopping.IsCompletedSuccessfully, stopping.Exception?.ToString() ?? "the link did not stop");
    }
}
