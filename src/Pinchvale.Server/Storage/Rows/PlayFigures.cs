namespace Pinchvale.Server.Storage.Rows;

/// <summary>A player's submitted plays as the server judged them: what an operator weighs before shipping a prize.</summary>
internal sealed class PlayFigures
{
    public static readonly PlayFigures None = new();

    public long PlayerId { get; init; }

    /// <summary>Plays the server replayed and credited.</summary>
    public long Verified { get; init; }

    /// <summary>Of the verified plays, those the replay won.</summary>
    public long Won { get; init; }

    /// <summary>Submissions refused: an unreadable or impossible log, one sent too fast, one no replay could finish.</summary>
    public long Refused { get; init; }

    /// <summary>Verified plays whose client told another result than the replay.</summary>
    public long Mismatches { get; init; }

    /// <summary>Won plays over verified plays; null before the first.</summary>
    public double? WinRate => Verified == 0 ? null : (double)Won / Verified;

    /// <summary>A refusal or a mismatch: an honest client never has one, so a prize to this player is worth a look first.</summary>
    public bool IsSuspicious => Refused > 0 || Mismatches > 0;
}
