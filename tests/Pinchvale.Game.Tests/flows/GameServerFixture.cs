using System.Collections.Concurrent;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.scenes;
using Pinchvale.Game.Tests.support;
using Pinchvale.Server.Game.Plays;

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
    private readonly ConcurrentQueue<ulong> _playSeeds = new();

    protected GameServerFixture(string minimumVersion = ClientVersion, bool startServer = true)
    {
        Host = TestGame.Host(1f / 30f);
        GameScenes.RegisterAll(Host.Context);
        // Plays get the seeds a test asks for, and every grab holds firm, so a test knows how its play goes.
        var dice = new PlayDice(() => _playSeeds.TryDequeue(out var seed) ? seed : (ulong)Random.Shared.NextInt64(), () => 99);
        _server = new InProcessGameServer(ClientKey, new Dictionary<string, string?>
        {
            ["Client:MinimumVersion"] = minimumVersion,
            ["Client:StoreLink"] = "https://store.example/pinchvale",
            // The test host plays (and shows its ads) faster than real time.
            ["Game:StepMilliseconds"] = "0",
            ["Game:InterstitialMilliseconds"] = "0",
            ["Game:RewardedVideoMilliseconds"] = "0",
        }, start: startServer, dice: dice);
        if (startServer)
        {
            _server.Connect(Host.Context);
        }
    }

    protected TestHost Host { get; }

    /// <summary>The next play the server issues gets the seed the game draws from a generator seeded with <paramref name="seed"/>.</summary>
    protected void IssueNextPlayOnSeed(int seed)
    {
        var random = new GameRandom();
        random.Seed(seed);
        _playSeeds.Enqueue(GameControlBase.SeedFrom(random));
    }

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
