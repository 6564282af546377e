/*
 * Carries a stored picture's bytes with their content type and id.
 */
namespace Pinchvale.Server.Storage.Rows;

internal sealed class MediaRow
{
    public string Id { get; init; } = "";
    public string ContentType { get; init; } = "";
    public byte[] Bytes { get; init; } = [];
}
