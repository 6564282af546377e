namespace Pinchvale.Server.Configuration;

/// <summary>Session lifetime ("Sessions" section).</summary>
internal sealed class SessionsOptions
{
    /// <summary>A session unused for this many days is no longer accepted.</summary>
    public int IdleDays { get; set; } = 90;

    /// <summary>Live sessions one account may hold (its devices); a new one beyond them ends the oldest.</summary>
    public int MaxPerPlayer { get; set; } = 5;
}
