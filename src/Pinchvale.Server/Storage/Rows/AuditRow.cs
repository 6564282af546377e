namespace Pinchvale.Server.Storage.Rows;

/// <summary>One change an operator made: who, what (a short verb phrase), on what, and when.</summary>
internal sealed class AuditRow
{
    public long Id { get; init; }
    public long At { get; init; }
    public string Actor { get; init; } = "";
    public string Action { get; init; } = "";
    public string Detail { get; init; } = "";
}
