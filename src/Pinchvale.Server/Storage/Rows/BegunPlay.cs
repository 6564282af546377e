namespace Pinchvale.Server.Storage.Rows;

/// <summary>A play just issued: the lives it begins with, and whether the player's earlier open play was expired for it.</summary>
internal sealed record BegunPlay(int Lives, bool ExpiredAnother);
