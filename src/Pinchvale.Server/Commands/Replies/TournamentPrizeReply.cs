namespace Pinchvale.Server.Commands.Replies;

/// <summary>A tournament prize: how many are given, its name and picture address.</summary>
internal sealed record TournamentPrizeReply(string Id, long Amount, string Name, string Image);
