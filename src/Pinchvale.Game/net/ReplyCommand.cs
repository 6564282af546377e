using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.net;

/// <summary>
/// A command that reads the server's reply. The first poll after the call is done reads item 0 of
/// the reply: a nonzero "code" gives <see cref="isError"/>, a zero "code" takes the result over and
/// gives <see cref="isOk"/>; later polls change nothing. A reply that cannot be read (a failed request,
/// not JSON, the wrong shape, a value that does not convert) gives no outcome: both flags stay false,
/// one error line is logged and <see cref="ServerCommand.keepWaiting"/> stays true, so the awaiting
/// routine never runs its remaining steps and the caller's timeout window ends the wait.
/// </summary>
public abstract class ReplyCommand : ServerCommand
{
    private bool m_replyRead;
    private bool m_unreadable;

    protected ReplyCommand(string action, JsonObject parameters, bool sendsSessionToken)
        : base(action, parameters, sendsSessionToken)
    {
    }

    public bool isOk { get; protected set; }

    public bool isError { get; protected set; }

    /// <summary>
    /// The request itself failed (the connection refused, the host unreachable, the certificate refused): no
    /// answer will come, so a screen may say so at once instead of waiting out its window.
    /// </summary>
    public bool isUnreachable => call.isDone() && call.errorMessage is not null;

    protected bool hasFetchedResponse => m_replyRead;

    public sealed override bool isDone()
    {
        if (!call.isDone() || m_unreadable)
        {
            return false;
        }

        if (m_replyRead)
        {
            return true;
        }

        try
        {
            ReadReply();
        }
        catch (Exception unreadable)
        {
            // Whatever went wrong in reading (a reply of the wrong shape, or one the memory could not hold), the
            // command simply has no outcome; nothing may escape into the awaiting routine or the frame loop.
            isOk = false;
            isError = false;
            m_unreadable = true;
            Log.Error($"{GetType().Name} got no outcome: {unreadable.Message.TrimEnd('.')}.");
            return false;
        }

        m_replyRead = true;
        return true;
    }

    /// <summary>Called with the whole reply and its item 0 before the outcome is read, for logging.</summary>
    protected virtual void OnReplyRead(JsonNode reply, JsonObject item)
    {
    }

    /// <summary>Reads the outcome of a reply with the given "code".</summary>
    protected virtual void ReadOutcome(JsonObject item, int code)
    {
        if (code != 0)
        {
            isError = true;
            ReadError(ReplyReader.String(item, "error"));
            return;
        }

        isOk = true;
        ReadResult(item);
    }

    /// <summary>Takes the result of a successful reply over; "code" alone decides by default.</summary>
    protected virtual void ReadResult(JsonObject item)
    {
    }

    /// <summary>Sets the command's error flags from the reply's "error".</summary>
    protected virtual void ReadError(string? error)
    {
    }

    private void ReadReply()
    {
        var reply = call.getResponse() ?? throw new UnreadableReplyException(
            call.errorMessage is { } failure ? $"the request failed ({failure})" : "the reply is not JSON");
        var item = ReplyReader.Item0(reply);
        OnReplyRead(reply, item);
        ReadOutcome(item, ReplyReader.Int(item, "code"));
    }
}
