using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"begin_login": asks for a verification code and gets the login token, which the caller keeps with the player's profile.</summary>
public sealed class BeginLoginApi(string countryCode, string phoneNumber) : ReplyCommand(
    "begin_login",
    new JsonObject
    {
        ["country_code"] = CountryCode.WithoutFirstCharacter(countryCode),
        ["phone_number"] = phoneNumber,
    },
    sendsSessionToken: false)
{
    /// <summary>The number has no account yet.</summary>
    public bool isNewUser { get; private set; }

    /// <summary>The login token for "complete_login".</summary>
    public string? token { get; private set; }

    /// <summary>The server's "error": why no code was sent (a throttled number's text says when one can be).</summary>
    public string? errorMessage { get; private set; }

    /// <summary>Seconds before the server sends another code to this number, when the reply says; null otherwise.</summary>
    public int? resendAfter { get; private set; }

    public new bool hasFetchedResponse => base.hasFetchedResponse;

    protected override void ReadResult(JsonObject item)
    {
        var result = ReplyReader.Object(item, "result");
        token = ReplyReader.String(result, "token");
        resendAfter = ReplyReader.NaturalIntOnly(result, "resend_after");
    }

    protected override void ReadError(string? error)
    {
        errorMessage = error;
        isNewUser = error == "phone_number_not_registered";
    }
}
