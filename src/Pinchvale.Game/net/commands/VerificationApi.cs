using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;
using Pinchvale.Game.net.push;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// The complete step of a log-in or sign-up: the login token and the code the player typed go up,
/// a session token and the player's server id come back.
/// </summary>
public abstract class VerificationApi(string action, JsonObject parameters)
    : ReplyCommand(action, parameters, sendsSessionToken: false)
{
    // Taken when the command is made, so a game without the service fails before anything is sent.
    private readonly PushNotificationService _push = EngineContext.Current.RequireService<PushNotificationService>();

    public bool isTokenExpired { get; private set; }

    public bool isIncorrectVerificationCode { get; private set; }

    /// <summary>Null when the reply carried none.</summary>
    public string? sessionToken { get; private set; }

    protected override void ReadError(string? error)
    {
        isTokenExpired = error == "token_expired";
        isIncorrectVerificationCode = !isTokenExpired && error == "incorrect_verification_code";
    }

    /// <summary>Takes the session over and registers the player's id for push notifications.</summary>
    protected void ReadSession(JsonObject result)
    {
        sessionToken = ReplyReader.String(result, "session");
        if (ReplyReader.String(result, "id") is { Length: > 0 } id)
        {
            _push.SetExternalUserId(id);
        }
    }
}
