namespace Pinchvale.Server.Commands.Replies;

/// <summary>The wish list as stored: prize ids, most wanted first, joined by commas.</summary>
internal sealed record PrizePrefsReply(string PrizePrefs);
