namespace Pinchvale.Server.Storage.Rows;

/// <summary>A player: a guest (no phone) or a registered account; "points" is the spendable balance.</summary>
internal class PlayerRow
{
    public long Id { get; init; }
    public string Username { get; init; } = "";
    public string Email { get; init; } = "";
    public string? CountryCode { get; init; }
    public string? PhoneNumber { get; init; }
    public long IsGuest { get; init; }
    public long Points { get; init; }
    public long Lives { get; init; }
    public long LivesDay { get; init; }
    public long CreatedAt { get; init; }

    public bool Guest => IsGuest != 0;
}
