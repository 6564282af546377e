using System.Text.RegularExpressions;
using Pinchvale.Engine.Core;
using Pinchvale.Game.net;
using Pinchvale.Server.Game.Plays;
using Pinchvale.Server.Hosting;

namespace Pinchvale.Game.Tests.support;

/// <summary>
/// The real game server started in this process for end-to-end tests, with test settings (UTC days,
/// no rate limits, no resend wait), reached by a test host over pinned HTTPS. It can be stopped and
/// started again on the same data; its texted codes are read from its inbox.
/// </summary>
public sealed partial class InProcessGameServer : IDisposable
{
    public const string ClientVersion = "1.0.0";

    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("pinchvale-game-e2e-").FullName;
    private readonly Dictionary<string, string?> _settings;
    private readonly TimeProvider _time;
    private readonly string _clientKey;
    private readonly Action<Microsoft.AspNetCore.Routing.IEndpointRouteBuilder>? _mapEndpoints;
    private readonly PlayDice? _dice;

    /// <param name="mapEndpoints">Endpoints of the test's own beside the server's.</param>
    /// <param name="dice">The chances of plays, when the test needs known ones.</param>
    public InProcessGameServer(
        string clientKey, IReadOnlyDictionary<string, string?>? settings = null, TimeProvider? time = null, bool start = true,
        Action<Microsoft.AspNetCore.Routing.IEndpointRouteBuilder>? mapEndpoints = null, PlayDice? dice = null)
    {
        _clientKey = clientKey;
        _dice = dice;
        _mapEndpoints = mapEndpoints;
        _time = time ?? TimeProvider.System;
        _settings = new Dictionary<string, string?>
        {
            ["Security:ClientKey"] = clientKey,
            ["Client:MinimumVersion"] = ClientVersion,
            ["Game:TimeZone"] = "UTC",
            ["Codes:ResendSeconds"] = "0",
            ["RateLimits:RequestsPerMinute"] = "0",
            ["RateLimits:CodeSendsPerMinute"] = "0",
            ["RateLimits:CodeChecksPerMinute"] = "0",
            ["RateLimits:GuestsPerHour"] = "0",
            ["RateLimits:MediaRequestsPerMinute"] = "0",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            _settings[key] = value;
        }
        if (start)
        {
            Start();
        }
    }

    public RunningServer? Running { get; private set; }

    /// <summary>Starts the server (on any free port unless given one) on the same data as before.</summary>
    public RunningServer Start(string url = "https://127.0.0.1:0")
    {
        Running = Task.Run(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            Url = url,
            DataDirectory = _dataDirectory,
            Settings = _settings,
            TimeProvider = _time,
            MapEndpoints = _mapEndpoints,
            Dice = _dice,
        })).GetAwaiter().GetResult();
        return Running;
    }

    public void Stop()
    {
        if (Running is { } running)
        {
            Task.Run(async () => await running.DisposeAsync()).GetAwaiter().GetResult();
            Running = null;
        }
    }

    /// <summary>Points a host's game at the running server, pinning its certificate.</summary>
    public void Connect(EngineContext context, string appVersion = ClientVersion)
    {
        var running = Running ?? throw new InvalidOperationException("The server is not running.");
        context.SetService(new ServerConnection(running.BaseAddress.Host, running.BaseAddress.Port, _clientKey, "grabmoor-v0.0.1", appVersion, running.CertificateSha256));
    }

    /// <summary>Funds the player of <paramref name="sessionToken"/> as the host process may (no client command names an amount).</summary>
    public void Grant(string sessionToken, int points) =>
        Assert.NotNull(Task.Run(() => Running!.GrantPointsAsync(sessionToken, points)).GetAwaiter().GetResult());

    /// <summary>The code in the next message the server texted, checking where it went when told.</summary>
    public string NextCode(string? expectedTo = null)
    {
        Assert.True(Running!.Inbox.Reader.TryRead(out var message), "the server texted no code");
        if (expectedTo is not null)
        {
            Assert.Equal(expectedTo, message.To);
        }
        return SixDigits().Match(message.Text).Value;
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's cleaning.
        }
    }

    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();
}
