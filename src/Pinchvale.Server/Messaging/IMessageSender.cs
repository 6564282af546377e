namespace Pinchvale.Server.Messaging;

/// <summary>Delivers verification messages; throws <see cref="MessageNotSentException"/> when the message did not leave.</summary>
internal interface IMessageSender
{
    Task SendAsync(OutgoingMessage message, CancellationToken cancellationToken);
}
