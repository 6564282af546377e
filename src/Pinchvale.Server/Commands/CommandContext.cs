using Pinchvale.Server.Accounts;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Security;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands;

/// <summary>One request as a command sees it: its parameters, its player (for authenticated commands) and its origin.</summary>
internal sealed class CommandContext(
    CommandParams parameters, SessionPlayer? player, string? sessionToken, string remoteAddress, string mediaBaseUrl, RequestLimiter limiter)
{
    public CommandParams Params => parameters;

    /// <summary>The session's player id; only commands that need a player may read it.</summary>
    public long PlayerId => player?.Id ?? throw new InvalidOperationException("This command runs without a session.");

    /// <summary>The session's player as stored; only commands that ask for the row (<see cref="Command.NeedsPlayerRow"/>) may read it.</summary>
    public PlayerRow Player => player?.Row ?? throw new InvalidOperationException("This command runs without the player's row.");

    /// <summary>The session token the request carried, for commands that act on the session itself; never log it.</summary>
    public string? SessionToken => sessionToken;

    public string RemoteAddress => remoteAddress;

    /// <summary>The HTTPS address of a stored picture.</summary>
    public string MediaUrl(string mediaId) => $"{mediaBaseUrl}/media/{mediaId}";

    /// <summary>Counts this request against a tighter per-address limit; throws <see cref="RateLimitedException"/> past it.</summary>
    public void Limit(LimitKind kind) => limiter.Acquire(kind, remoteAddress);
}
