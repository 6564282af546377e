namespace Pinchvale.Server.Messaging;

/// <summary>A message the embedded server "sent" to a phone, for the host to show as that phone's notification.</summary>
/// <param name="To">"+" followed by the country code and the number.</param>
/// <param name="Text">The message, which holds the verification code.</param>
/// <param name="SentAt">When the server sent it.</param>
public sealed record InboxMessage(string To, string Text, DateTimeOffset SentAt);
