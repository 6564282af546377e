namespace Pinchvale.Server.Messaging;

/// <summary>Hands messages to the embedded server's <see cref="MessageInbox"/>.</summary>
internal sealed class InboxSender(MessageInbox inbox, TimeProvider time) : IMessageSender
{
    public Task SendAsync(OutgoingMessage message, CancellationToken cancellationToken)
    {
        inbox.Deliver(new InboxMessage(message.To, message.Text, time.GetUtcNow()));
        return Task.CompletedTask;
    }
}
