namespace Pinchvale.Server.Configuration;

/// <summary>Session lifetime ("Sessions" section).</summary>
internal sealed class SessionsOptions
{
    /// <summary>A session unused for this many days is no longer accepted.</summary>
    public int IdleDays { get; set; } = 90;

    /// <summary>
    /// How long a server trusts a session it has looked up before asking the database again (0: every request asks).
    /// A session revoked through another server or the admin command line stops working here within this time.
    /// </summary>
    public double CacheSeconds { get; set; } = 3;

    /// <summary>Live sessions one account may hold (its devices); a new one beyond them ends the oldest.</summary>
    public int MaxPerPlayer { get; set; } = 5;
}
