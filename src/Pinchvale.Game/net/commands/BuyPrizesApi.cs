using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// "purchase_prize": redeems a prize for points and gives the shipping details; "code" decides. The attempt id names
/// one press of the redeem button: sent again with it, the server answers with the order that press made instead of
/// buying twice. A success may carry the balance left, a refusal the error and the shipping field it names.
/// </summary>
public sealed class BuyPrizesApi : ReplyCommand
{
    /// <param name="code">The country code exactly as the form holds it.</param>
    /// <param name="attemptId">The redeem press this purchase belongs to.</param>
    public BuyPrizesApi(string id, string username, string shippingAddress, string email, string code, string phone, string attemptId)
        : base("purchase_prize", new JsonObject
        {
            ["prize_id"] = id,
            ["name"] = username,
            ["email"] = email,
            ["address"] = shippingAddress,
            ["country_code"] = code,
            ["phone_number"] = phone,
            ["attempt_id"] = attemptId,
        }, sendsSessionToken: true)
    {
        LogPacket("packet = ");
    }

    /// <summary>The player's points after the purchase, when the server said.</summary>
    public int? balance { get; private set; }

    /// <summary>The refusal's error name; null on success.</summary>
    public string? error { get; private set; }

    /// <summary>The parameter a refusal of the shipping details names; null when it names none.</summary>
    public string? refusedField { get; private set; }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("prizes", item);

    protected override void ReadResult(JsonObject item) =>
        balance = item["result"] is JsonObject result ? ReplyReader.NaturalIntOnly(result, "points") : null;

    protected override void ReadOutcome(JsonObject item, int code)
    {
        if (code != 0)
        {
            refusedField = ReplyReader.StringOnly(item, "field");
        }
        base.ReadOutcome(item, code);
    }

    protected override void ReadError(string? error) => this.error = error;
}
