namespace Pinchvale.Server.Storage.Rows;

/// <summary>A month's wish list with its sender's name; <see cref="Preference"/> holds prize ids, most wanted first.</summary>
internal sealed class WishListRow
{
    public long PlayerId { get; init; }
    public string Username { get; init; } = "";
    public string Preference { get; init; } = "";
    public long SubmittedAt { get; init; }
}
