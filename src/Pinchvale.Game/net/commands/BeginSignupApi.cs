using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"begin_signup" for a new account: asks for a verification code and gets the login token.</summary>
public sealed class BeginSignupApi : ReplyCommand
{
    public BeginSignupApi(string username, string email, string countryCode, string phoneNumber)
        : base("begin_signup", new JsonObject
        {
            ["username"] = username,
            ["email"] = email,
            ["country_code"] = CountryCode.WithoutFirstCharacter(countryCode),
            ["phone_number"] = phoneNumber,
        }, sendsSessionToken: false)
    {
        LogPacket("Packet to BeginSignupApi: ");
    }

    /// <summary>The server's "error", which the registration page shows.</summary>
    public string? errorMessage { get; private set; }

    /// <summary>The login token for "complete_signup".</summary>
    public string? token { get; private set; }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("Response from BeginSignupApi: ", item);

    /// <summary>Seconds before the server sends another code to this number, when the reply says; null otherwise.</summary>
    public int? resendAfter { get; private set; }

    protected override void ReadResult(JsonObject item)
    {
        var result = ReplyReader.Object(item, "result");
        token = ReplyReader.String(result, "token");
        resendAfter = ReplyReader.NaturalIntOnly(result, "resend_after");
    }

    protected override void ReadError(string? error) => errorMessage = error;
}
