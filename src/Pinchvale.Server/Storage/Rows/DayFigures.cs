/*
 * Carries one game day's counts from the store to the operators' tools, as FindDayFiguresAsync in
 * IConsoleStore returns them.
 */
namespace Pinchvale.Server.Storage.Rows;

/// <summary>The figures of one game day.</summary>
internal sealed class DayFigures
{
    public long ActivePlayers { get; init; }
    public long NewPlayers { get; init; }
    public long Plays { get; init; }
    public long PointsCredited { get; init; }
    public long Purchases { get; init; }
    public long CodesSent { get; init; }
}
