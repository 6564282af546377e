namespace Pinchvale.Server.Storage.Rows;

/// <summary>A store prize; a null stock is unlimited, a removed prize stays for the purchases that name it.</summary>
internal sealed class PrizeRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public long Price { get; init; }
    public long? Stock { get; init; }
    public string MediaId { get; init; } = "";
    public long Active { get; init; }
}
