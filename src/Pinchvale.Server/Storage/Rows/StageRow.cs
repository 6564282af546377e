/*
 * Describes one stage, as ListStagesAsync in IGameStore returns it.
 */
namespace Pinchvale.Server.Storage.Rows;

internal sealed class StageRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public long Position { get; init; }
}
