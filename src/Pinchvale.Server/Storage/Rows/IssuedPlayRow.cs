namespace Pinchvale.Server.Storage.Rows;

/// <summary>A play the server issued, with everything its replay is a function of except the inputs.</summary>
internal sealed class IssuedPlayRow
{
    public string Id { get; init; } = "";
    public long PlayerId { get; init; }
    public int Day { get; init; }
    public int Seq { get; init; }
    public int StageNumber { get; init; }

    /// <summary>The day's stage the play was bound to, whose completion a won replay records.</summary>
    public long StageId { get; init; }

    public string StageHash { get; init; } = "";
    public string SimVersion { get; init; } = "";

    /// <summary>The 64-bit seed as stored (its bits in a signed column).</summary>
    public long Seed { get; init; }

    public int Lives { get; init; }

    /// <summary>The revealed limp rolls, comma-separated in catch order.</summary>
    public string Rolls { get; init; } = "";

    public long IssuedAt { get; init; }
    public long ExpiresAt { get; init; }
    public PlayStatus Status { get; init; }

    public IReadOnlyList<int> RollList =>
        Rolls.Length == 0 ? [] : [.. Rolls.Split(',').Select(r => int.Parse(r, System.Globalization.CultureInfo.InvariantCulture))];
}
