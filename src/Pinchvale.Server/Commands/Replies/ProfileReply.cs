namespace Pinchvale.Server.Commands.Replies;

/// <summary>The player's profile; points travel as text.</summary>
internal sealed record ProfileReply(string Id, string Username, string Email, string CountryCode, string PhoneNumber, string Points);
