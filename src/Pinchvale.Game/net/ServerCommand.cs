using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Routines;

namespace Pinchvale.Game.net;

/// <summary>
/// A command to the game server: it builds its packet and sends it when it is created, and a routine
/// yields it to wait (resuming on the first frame where <see cref="keepWaiting"/> is false).
/// </summary>
public abstract class ServerCommand : IKeepWaiting
{
    private static readonly JsonSerializerOptions LogFormat = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="action">The command name.</param>
    /// <param name="parameters">The command's parameters, in the order they are sent; empty when it has none.</param>
    /// <param name="sendsSessionToken">Whether the stored session token goes with the packet.</param>
    protected ServerCommand(string action, JsonObject parameters, bool sendsSessionToken)
    {
        var packet = new JsonArray(new JsonObject { ["action"] = action, ["params"] = parameters });
        call = new RemoteCall(packet, sendsSessionToken ? SessionToken.Read() : null);
    }

    public RemoteCall call { get; }

    public bool keepWaiting => !isDone();

    bool IKeepWaiting.KeepWaiting => keepWaiting;

    public abstract bool isDone();

    /// <summary>Logs the packet after <paramref name="prefix"/>, credentials masked.</summary>
    protected void LogPacket(string prefix) => LogMasked(prefix, call.packetText);

    /// <summary>Logs a reply or part of one after <paramref name="prefix"/>, credentials masked.</summary>
    protected static void LogReply(string prefix, JsonNode reply) => LogMasked(prefix, reply.ToJsonString(LogFormat));

    /// <summary>
    /// Masks the credential members, and the stored session token wherever else it appears (a server
    /// may echo it in any member), before the line is logged.
    /// </summary>
    private static void LogMasked(string prefix, string json)
    {
        var masked = LogMasker.MaskSecrets(json);
        var session = SessionToken.Read();
        if (session.Length > 0)
        {
            masked = masked.Replace(session, "***", StringComparison.Ordinal);
        }

        Log.Info(prefix + masked);
    }
}
