using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"list_purchases": the player's past redemptions, in the server's order.</summary>
public sealed class ListPurchaseApi() : ReplyCommand("list_purchases", new JsonObject(), sendsSessionToken: true)
{
    public List<PurchaseRecord>? records { get; private set; }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("Response from ListPurchase", item);

    protected override void ReadResult(JsonObject item) => records = ReplyReader.List(item, "result", ReadRecord);

    private static PurchaseRecord ReadRecord(JsonNode? element)
    {
        var record = ReplyReader.Object(element, "purchase");
        return new PurchaseRecord
        {
            id = ReplyReader.String(record, "id"),
            prize_name = ReplyReader.String(record, "prize_name"),
            prize_price = ReplyReader.Int(record, "prize_price"),
            prize_image = ReplyReader.String(record, "prize_image"),
            purchase_at = ReplyReader.Int(record, "purchase_at"),
            sent_at = SentAt(record["sent_at"]),
        };
    }

    /// <summary>-1 while the prize has not been sent: the server then gives no time, null or the empty string.</summary>
    private static int SentAt(JsonNode? value) =>
        value is null || (value.GetValueKind() == JsonValueKind.String && value.GetValue<string>().Length == 0)
            ? -1
            : ReplyReader.Int(value, "sent_at");
}
