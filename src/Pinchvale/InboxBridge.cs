using Pinchvale.Engine.Core;
using Pinchvale.Game.account;
using Pinchvale.Server.Messaging;

namespace Pinchvale;

/// <summary>Moves the embedded server's sent messages onto the game's phone inbox, on the main thread, once per frame.</summary>
public sealed class InboxBridge(MessageInbox server, PhoneInbox phone) : IEngineSystem
{
    public void BeginFrame()
    {
        while (server.Reader.TryRead(out var message))
        {
            phone.Deliver(message.To, message.Text);
        }
    }
}
