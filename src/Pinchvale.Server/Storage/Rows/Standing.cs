namespace Pinchvale.Server.Storage.Rows;

/// <summary>A player's place in a month: rank 0 and no points when the player has not scored.</summary>
internal readonly record struct Standing(long Rank, long Points);
