namespace Pinchvale.Game.gameplay;

/// <summary>What a play is built from: the server's play id (none for a play no server issued), its seed and its lives.</summary>
public sealed record PlayIssue(string? PlayId, ulong Seed, int Lives);
