using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.net.commands;

/// <summary>"ping": checks the server and whether this build's version may still play.</summary>
public sealed class PingApi : ReplyCommand
{
    public PingApi()
        : base("ping", new JsonObject { ["platform"] = Platform() }, sendsSessionToken: true)
    {
    }

    public PingErrorType pingError { get; private set; }

    /// <summary>Where a newer build is found; null unless the server gave one with <see cref="PingErrorType.NEW_VERSION"/>.</summary>
    public string? storeLink { get; private set; }

    /// <summary>A nonzero "code" is a server fault, not an error outcome; a "version" that is no string sets nothing.</summary>
    protected override void ReadOutcome(JsonObject item, int code)
    {
        if (code != 0)
        {
            pingError = PingErrorType.CONNECTION_FAILED;
            return;
        }

        var result = ReplyReader.Object(item, "result");
        var serverVersion = ReplyReader.StringOnly(result, "version");
        if (serverVersion is null)
        {
            return;
        }

        if (serverVersion.Length == 0)
        {
            pingError = PingErrorType.VERSION_MISSING;
            return;
        }

        if (Version(ServerConnection.Current?.AppVersion ?? "", "the application's") >= Version(serverVersion, "the server's"))
        {
            isOk = true;
            pingError = PingErrorType.NONE;
            return;
        }

        pingError = PingErrorType.NEW_VERSION;
        storeLink = ReplyReader.StringOnly(result, "link");
    }

    private static string Platform() => EngineContext.Current.GetService<AppInfo>()?.Platform == "ios" ? "ios" : "google";

    private static AppVersion Version(string text, string whose)
    {
        try
        {
            return MavrinUtils.ToAppVersion(text);
        }
        catch (FormatException)
        {
            throw new UnreadableReplyException($"{whose} version \"{text}\" is not a three-part version");
        }
    }
}
