using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// "my_info": the signed-in player's profile. It lands in the class-wide strings below (one set per
/// running game), all as text, the points included; each successful reply replaces all five.
/// </summary>
public sealed class GetMyInfo() : ReplyCommand("my_info", new JsonObject(), sendsSessionToken: true)
{
    public static string? username => Profile.username;

    public static string? email => Profile.email;

    public static string? countryCode => Profile.countryCode;

    public static string? phoneNumber => Profile.phoneNumber;

    public static string? points => Profile.points;

    private static LastProfile Profile => EngineContext.Current.RequireService<LastProfile>();

    protected override void ReadResult(JsonObject item)
    {
        var result = ReplyReader.Object(item, "result");
        Profile.Replace(
            ReplyReader.String(result, "username"),
            ReplyReader.String(result, "email"),
            ReplyReader.String(result, "country_code"),
            ReplyReader.String(result, "phone_number"),
            ReplyReader.String(result, "points"));
        LogReply("Response from GetMyInfo: ", item);
    }
}
