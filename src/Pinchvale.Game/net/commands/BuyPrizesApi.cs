using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"purchase_prize": redeems a prize for points and gives the shipping details; "code" alone decides.</summary>
public sealed class BuyPrizesApi : ReplyCommand
{
    /// <param name="code">The country code exactly as the form holds it.</param>
    public BuyPrizesApi(string id, string username, string shippingAddress, string email, string code, string phone)
        : base("purchase_prize", new JsonObject
        {
            ["prize_id"] = id,
            ["name"] = username,
            ["email"] = email,
            ["address"] = shippingAddress,
            ["country_code"] = code,
            ["phone_number"] = phone,
        }, sendsSessionToken: true)
    {
        LogPacket("packet = ");
    }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("prizes", item);
}
