using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.net;

/// <summary>
/// A command that never reads its reply: it is done with <see cref="isOK"/> as soon as the request
/// was answered, whatever the answer; a request that failed ends with <see cref="isOK"/> false and
/// its error text logged once.
/// </summary>
public abstract class ReplyBlindCommand : ServerCommand
{
    private bool m_finished;

    protected ReplyBlindCommand(string action, JsonObject parameters)
        : base(action, parameters, sendsSessionToken: true)
    {
    }

    public bool isOK { get; private set; }

    public sealed override bool isDone()
    {
        if (!call.isDone())
        {
            return false;
        }

        if (!m_finished)
        {
            m_finished = true;
            isOK = call.errorMessage is null;
            if (call.errorMessage is { Length: > 0 } error)
            {
                Log.Error($"{GetType().Name}: {error}");
            }
        }

        return true;
    }
}
