using Pinchvale.Server.Game.Plays;

namespace Pinchvale.Server.Hosting;

/// <summary>How <see cref="EmbeddedServer.StartAsync"/> runs the game server inside another process.</summary>
public sealed class EmbeddedServerOptions
{
    /// <summary>The address to listen on; port 0 takes any free port.</summary>
    public string Url { get; init; } = "https://127.0.0.1:4000";

    /// <summary>When the port of <see cref="Url"/> is taken, listen on any free port instead of failing.</summary>
    public bool FallBackToFreePort { get; init; }

    /// <summary>Where the SQLite file, the certificate and the code secret are kept.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>
    /// Settings by their configuration keys ("Game:TimeZone", "Game:DailyLives", …) as the standalone server reads them.
    /// The embedded server delivers codes to its <see cref="RunningServer.Inbox"/> and keeps days in the local time zone
    /// unless these say otherwise.
    /// </summary>
    public IReadOnlyDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>
    /// How many rival players to keep in the tournament (0: none), so an offline player meets a real ranking.
    /// Only an embedded server seeds them; the standalone server never does.
    /// </summary>
    public int RivalPlayers { get; init; }

    /// <summary>The clock of every game rule (days, months, code expiry); tests pass a fake one.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>Adds log providers; without it the server logs nowhere.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>The chances of plays (seeds, limp rolls); cryptographic unless a test needs known ones.</summary>
    public PlayDice? Dice { get; init; }

    /// <summary>Maps further endpoints beside the game's own (diagnostics, benchmarks).</summary>
    public Action<IEndpointRouteBuilder>? MapEndpoints { get; init; }
}
