using Pinchvale.Server.Accounts;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.OperatorConsole;

/// <summary>
/// Operators' console log-ins kept on the server: the cookie carries a random token whose hash names the record, and
/// a log-in lasts while its record does, ending after <see cref="ConsoleOptions.SessionMinutes"/> without a request
/// and <see cref="ConsoleOptions.MaxSessionHours"/> after it began, whatever the cookie says.
/// </summary>
internal sealed class ConsoleSessions(IConsoleStore store, TimeProvider time, ConsoleOptions options)
{
    /// <summary>How stale a record's last request may be before a request writes it again.</summary>
    private static readonly long TouchEvery = (long)TimeSpan.FromMinutes(1).TotalMilliseconds;

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    private long IdleLimit => (long)TimeSpan.FromMinutes(options.SessionMinutes).TotalMilliseconds;

    private long AgeLimit => (long)TimeSpan.FromHours(options.MaxSessionHours).TotalMilliseconds;

    /// <summary>Starts a log-in for <paramref name="operatorName"/>; returns the token for the cookie.</summary>
    public async Task<string> StartAsync(string operatorName)
    {
        var token = SecretTokens.Create();
        var now = Now;
        await store.CreateConsoleSessionAsync(SecretTokens.Hash(token), operatorName, now, now - IdleLimit, now - AgeLimit);
        return token;
    }

    /// <summary>Whether <paramref name="token"/> is a live log-in of <paramref name="operatorName"/>; one that has run out is ended.</summary>
    public async Task<bool> IsLiveAsync(string? operatorName, string? token)
    {
        if (operatorName is null || !SecretTokens.IsPlausible(token))
        {
            return false;
        }

        var hash = SecretTokens.Hash(token!);
        var session = await store.FindConsoleSessionAsync(hash);
        if (session is null || session.OperatorName != operatorName)
        {
            return false;
        }

        var now = Now;
        if (now - session.LastSeenAt > IdleLimit || now - session.CreatedAt > AgeLimit)
        {
            await store.EndConsoleSessionAsync(hash);
            return false;
        }

        if (now - session.LastSeenAt >= TouchEvery)
        {
            await store.TouchConsoleSessionAsync(hash, now);
        }

        return true;
    }

    public async Task EndAsync(string? token)
    {
        if (SecretTokens.IsPlausible(token))
        {
            await store.EndConsoleSessionAsync(SecretTokens.Hash(token!));
        }
    }
}
