namespace Pinchvale.Server.Game.Plays;

/// <summary>The verdicts an issued play is closed with, as the verdict counter labels them.</summary>
internal static class Verdicts
{
    public const string Verified = "verified";

    /// <summary>Verified, but the client told another result than the replay.</summary>
    public const string Mismatch = "mismatch";

    public const string Refused = "refused";

    /// <summary>Never submitted: past its time, or replaced by the player's next play.</summary>
    public const string Expired = "expired";

    public static readonly IReadOnlyList<string> All = [Verified, Mismatch, Refused, Expired];
}
