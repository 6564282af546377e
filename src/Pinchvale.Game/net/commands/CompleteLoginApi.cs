/*
 * Posts a login token with its verification code and passes the reply's "result" to ReadSession,
 * which a non-object "result" never reaches.
 */
using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"complete_login": the verification step of a log-in.</summary>
public sealed class CompleteLoginApi(string token, string verificationCode) : VerificationApi(
    "complete_login",
    new JsonObject { ["token"] = token, ["verification_code"] = verificationCode })
{
    protected override void ReadResult(JsonObject item) => ReadSession(ReplyReader.Object(item, "result"));
}
