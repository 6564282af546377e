namespace Pinchvale.Server.Storage.Rows;

/// <summary>How a submitted play was closed: verified with the replay's result, or refused.</summary>
internal sealed record PlayVerdictRow(string PlayId, PlayStatus Status, int Points, bool Won, int Steps, bool Mismatch, long ClosedAt);
