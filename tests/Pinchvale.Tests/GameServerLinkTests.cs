/*
 * Drives GameServerLink inside a TestHost, stepping frames by hand, to check when the embedded
 * server starts and that the link can be closed even if it never did. Both tests point the server
 * at the same kind of temporary data folder through Settings, and the certificate file there
 * serves as input in one and as evidence of a start in the other.
 */
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.net;

namespace Pinchvale.Tests;

public sealed class GameServerLinkTests : IDisposable
{
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(60);

    private readonly string _root = Directory.CreateTempSubdirectory("pinchvale-link-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task AnEmbeddedServerThatNeverStartedIsLeftAloneAtShutdown()
    {
        // A damaged certificate file stops the server's start with an error of the TLS layer's own kind.
        await File.WriteAllTextAsync(Path.Combine(_root, "server-certificate.pfx"), "not a certificate");
        using var host = new TestHost();
        var link = GameServerLink.Connect(Settings(), "1.0.0", host.Context, host.Context.Log);
        host.Step(2);

        // Held as a task so that a shutdown that hangs can be given up on rather than block the
        // run.
        var stopping = link.DisposeAsync().AsTask();

        await Task.WhenAny(stopping, Task.Delay(GiveUp));
        // False both for a failed stop and for one still running; Exception is null in the second
        // case, which selects the fixed message.
        Assert.True(stopping.IsCompletedSuccessfully, stopping.Exception?.ToString() ?? "the link did not stop");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public async Task TheEmbeddedServerStartsOnceTheFirstFrameIsDrawn(int frames, bool starts)
    {
        using var host = new TestHost();
        var link = GameServerLink.Connect(Settings(), "1.0.0", host.Context, host.Context.Log);
        // Taken before any frame runs, so a later replacement shows as a different reference.
        var starting = host.Context.RequireService<ServerConnection>();
        host.Step(frames);

        // The server's own connection replaces the starting one on the first frame after it listens.
        var started = false;
        // Skipped when no start is expected; the certificate check below then covers that case.
        for (var waited = TimeSpan.Zero; starts && !started && waited < GiveUp; waited += TimeSpan.FromMilliseconds(20))
        {
            await Task.Delay(20);
            host.Step();
            started = !ReferenceEquals(host.Context.RequireService<ServerConnection>(), starting);
        }
        await link.DisposeAsync();

        Assert.Equal(starts, started);
        Assert.Equal(starts, File.Exists(Path.Combine(_root, "server-certificate.pfx")));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so runs do not collide.
    /// </summary>
    private AppSettings Settings() => new() { Server = { ClientKey = "key" }, Embedded = { DataDirectory = _root, Url = "https://127.0.0.1:0", RivalPlayers = 0 } };
}
