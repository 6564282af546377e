/*
 * One ranking line, used for both this month's and last month's lists.
 */
namespace Pinchvale.Server.Commands.Replies;

internal sealed record RankingEntryReply(string Username, long TotalPoints);
