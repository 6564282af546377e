using System.Threading.Channels;

namespace Pinchvale.Server.Messaging;

/// <summary>
/// The in-process message inbox of an embedded server. Messages queue until read; a host that never reads keeps
/// only the newest <see cref="Capacity"/>. Read from any thread, e.g. <c>Reader.TryRead</c> once per frame.
/// </summary>
public sealed class MessageInbox
{
    public const int Capacity = 256;

    private readonly Channel<InboxMessage> _messages = Channel.CreateBounded<InboxMessage>(
        new BoundedChannelOptions(Capacity) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = false, SingleWriter = false });

    /// <summary>The messages, oldest first.</summary>
    public ChannelReader<InboxMessage> Reader => _messages.Reader;

    internal void Deliver(InboxMessage message) => _messages.Writer.TryWrite(message);
}
