using Pinchvale.Engine.Core;
using Pinchvale.Engine.Logging;
using Pinchvale.Game.account;
using Pinchvale.Game.net;
using Pinchvale.Server.Hosting;

namespace Pinchvale;

/// <summary>
/// The main thread's side of the embedded server: it lets the server start at the beginning of the
/// second frame, once the first one is drawn; on the first frame after it started, its own
/// connection becomes the game's (packets sent before then went through the starting transport) and
/// its address is logged, or why it did not start; from then on the server's sent messages move onto
/// the game's phone inbox, once per frame.
/// </summary>
public sealed class EmbeddedServerBridge(EngineContext context, Action start, Task<ServerConnection> connected, Task<RunningServer> starting, PhoneInbox phone, Logger log)
    : IEngineSystem
{
    private bool _settled;
    private int _frames;

    public void BeginFrame()
    {
        if (_frames < 2 && ++_frames == 2)
        {
            start();
        }
        if (!_settled && connected.IsCompleted)
        {
            Settle();
        }
        if (!starting.IsCompletedSuccessfully)
        {
            return;
        }
        var server = starting.Result.Inbox;
        while (server.Reader.TryRead(out var message))
        {
            phone.Deliver(message.To, message.Text);
        }
    }

    private void Settle()
    {
        _settled = true;
        if (connected.IsCompletedSuccessfully)
        {
            context.SetService(connected.Result);
            var running = starting.Result;
            log.Info($"Embedded game server on {running.BaseAddress} (certificate {running.CertificateSha256})");
            return;
        }
        // The start's own message names the setting or resource at fault; the innermost one would only say "Address in use".
        var problem = starting.Exception?.InnerException is { } failure
            ? $"The game server did not start: {failure.Message.ReplaceLineEndings(" ")}"
            : StartingServerTransport.Failure(connected);
        log.Error(problem);
        Console.Error.WriteLine(problem);
    }
}
