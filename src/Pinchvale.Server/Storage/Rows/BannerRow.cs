namespace Pinchvale.Server.Storage.Rows;

/// <summary>A banner with its picture, which replies carry inline as a data URL.</summary>
internal sealed class BannerRow
{
    public long Id { get; init; }
    public string Link { get; init; } = "";
    public string MediaId { get; init; } = "";
    public string ContentType { get; init; } = "";
    public byte[] Bytes { get; init; } = [];
}
