using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// "complete_signup": the verification step of a sign-up. The stored session goes along, so a
/// guest who registers keeps the guest's progress; a reply of just true carries no new session.
/// </summary>
public sealed class CompleteSignupApi : VerificationApi
{
    public CompleteSignupApi(string token, string verificationCode)
        : base("complete_signup", new JsonObject
        {
            ["token"] = token,
            ["verification_code"] = verificationCode,
            ["session"] = SessionToken.Read(),
        })
    {
        LogPacket("Packet to CompleteSignupApi: ");
    }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("Response from CompleteSignupApi: ", item);

    protected override void ReadResult(JsonObject item)
    {
        if (ReplyReader.Has(item, "result") && item["result"]?.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
        {
            ReadSession(ReplyReader.Object(item, "result"));
        }
    }
}
