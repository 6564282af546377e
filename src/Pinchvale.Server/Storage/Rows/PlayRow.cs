namespace Pinchvale.Server.Storage.Rows;

/// <summary>One recorded play: the day and position in that day's list, the stage, and both clocks.</summary>
internal sealed record PlayRow(long PlayerId, int Day, int Seq, long StageId, long ClientCompletedAt, long RecordedAt, int Points);
