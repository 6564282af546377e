/*
 * Pairs the running month's tournament with the previous month's final one.
 */
namespace Pinchvale.Server.Commands.Replies;

internal sealed record TournamentDataReply(ThisMonthReply ThisMonth, LastMonthReply LastMonth);
