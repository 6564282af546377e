using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.scenes;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.flows;

/// <summary>
/// The whole game on a test host against the real game server started in this process over pinned
/// HTTPS; the server can be stopped and started again on the same data.
/// </summary>
public abstract class GameServerFixture : IDisposable
{
    public const string ClientKey = "FlowTestClientKey001";
    public const string ClientVersion = InProcessGameServer.ClientVersion;

    private readonly InProcessGameServer _server;

    protected GameServerFixture(string minimumVersion = ClientVersion, bool startServer = true)
    {
        Host = new TestHost(1f / 30f);
        Host.Context.RequireService<AudioSystem>().UseBackend(new SilentAudioBackend());
        GameScenes.RegisterAll(Host.Context);
        _server = new InProcessGameServer(ClientKey, new Dictionary<string, string?>
        {
            ["Client:MinimumVersion"] = minimumVersion,
            ["Client:StoreLink"] = "https://store.example/pinchvale",
        }, start: startServer);
        if (startServer)
        {
            _server.Connect(Host.Context);
        }
    }

    protected TestHost Host { get; }

    /// <summary>Starts the server again (on any free port) and points the game at it.</summary>
    protected void StartServer()
    {
        _server.Start();
        _server.Connect(Host.Context);
    }

    /// <summary>Runs frames until the condition holds, giving the server real time to answer.</summary>
    protected void WaitFor(Func<bool> condition, string what) => RealTimeSteps.WaitFor(Host, condition, what);

    /// <summary>Fails the test on error lines it did not declare with <see cref="TestHost.ExpectError"/>.</summary>
    public void Dispose()
    {
        try
        {
            Host.ThrowOnUnexpectedErrors();
        }
        finally
        {
            Host.Dispose();
            _server.Dispose();
            GC.SuppressFinalize(this);
        }
    }
}
