using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Net;
using Pinchvale.Game.net;
using Pinchvale.Game.scenes;
using Pinchvale.Server.Hosting;

namespace Pinchvale.Game.Tests.flows;

/// <summary>
/// The whole game on a test host against the real game server started in this process over pinned
/// HTTPS; the server can be stopped and started again on the same port and data.
/// </summary>
public abstract class GameServerFixture : IDisposable
{
    public const string ClientKey = "FlowTestClientKey001";
    public const string ClientVersion = "1.0.0";

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "pinchvale-flows", Guid.NewGuid().ToString("N"));
    private readonly HttpService _http = new();
    private readonly Dictionary<string, string?> _settings;

    protected GameServerFixture(string minimumVersion = ClientVersion, bool startServer = true)
    {
        _settings = new Dictionary<string, string?>
        {
            ["Security:ClientKey"] = ClientKey,
            ["Client:MinimumVersion"] = minimumVersion,
            ["Client:StoreLink"] = "https://store.example/pinchvale",
            ["Game:TimeZone"] = "UTC",
            ["Codes:ResendSeconds"] = "0",
            ["RateLimits:RequestsPerMinute"] = "0",
            ["RateLimits:CodeSendsPerMinute"] = "0",
            ["RateLimits:CodeChecksPerMinute"] = "0",
        };
        Host = new TestHost(1f / 30f);
        AudioSystem.Install(Host.Context, new SilentAudioBackend());
        Host.Context.SetService(_http);
        GameScenes.RegisterAll(Host.Context);
        if (startServer)
        {
            StartServer("https://127.0.0.1:0");
        }
    }

    protected TestHost Host { get; }

    protected RunningServer? Server { get; private set; }

    /// <summary>Starts (or restarts) the server and points the game at it.</summary>
    protected void StartServer(string url)
    {
        Server = Task.Run(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions { Url = url, DataDirectory = _dataDirectory, Settings = _settings }))
            .GetAwaiter().GetResult();
        new ServerConnection(Server.BaseAddress.Host, Server.BaseAddress.Port, ClientKey, "grabmoor-v0.0.1", ClientVersion, Server.CertificateSha256)
            .Use(Host.Context);
    }

    protected void StopServer()
    {
        Task.Run(async () => await Server!.DisposeAsync()).GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the condition holds, giving the server real time to answer.</summary>
    protected void WaitFor(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Gave up waiting for {what}.");
            }
            Host.Step();
            Thread.Sleep(TimeSpan.FromSeconds(Host.FrameTime));
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Server is not null)
        {
            StopServer();
        }
        _http.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // The server's files may still be closing; a leftover temp folder is harmless.
        }
        GC.SuppressFinalize(this);
    }
}
