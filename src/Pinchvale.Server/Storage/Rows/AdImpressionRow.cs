
namespace Pinchvale.Server.Storage.Rows;

/// <summary>An ad impression to issue: its token, whose and of what kind it is, and when it may and must be claimed.</summary>
internal sealed record AdImpressionRow(string Token, long PlayerId, AdKind Kind, string? PlayId, long IssuedAt, long ReadyAt, long ExpiresAt);
