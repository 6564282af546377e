using System.Text.Json.Nodes;
using Pinchvale.Game.profile;

namespace Pinchvale.Game.net.commands;

/// <summary>"begin_login": asks for a verification code; the reply's login token goes to <see cref="UserProfile.token"/>.</summary>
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

    public new bool hasFetchedResponse => base.hasFetchedResponse;

    protected override void ReadResult(JsonObject item) =>
        UserProfile.Instance.token = ReplyReader.String(ReplyReader.Object(item, "result"), "token");

    protected override void ReadError(string? error) => isNewUser = error == "phone_number_not_registered";
}
