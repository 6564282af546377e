/*
 * Carries one news entry with its text and creation time.
 */
namespace Pinchvale.Server.Storage.Rows;

internal sealed class NewsRow
{
    public long Id { get; init; }
    public string Text { get; init; } = "";
    public long CreatedAt { get; init; }
}
