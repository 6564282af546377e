/*
 * Fetches the prize list without a session token, converting each element of "result" through
 * ReadPrize in the poll that reads the reply.
 */
using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"get_all_prizes": the prize store's prizes, in the server's order.</summary>
public sealed class GetAllPrizesApi() : ReplyCommand("get_all_prizes", new JsonObject(), sendsSessionToken: false)
{
    public List<Prize>? prizes { get; private set; }

    /// <summary>
    /// Assigned only after the whole list converts, so one unreadable prize leaves it null and the
    /// command without an outcome.
    /// </summary>
    protected override void ReadResult(JsonObject item) => prizes = ReplyReader.List(item, "result", ReadPrize);

    private static Prize ReadPrize(JsonNode? element)
    {
        var prize = ReplyReader.Object(element, "prize");
        // Missing texts become null, but a missing or null price throws; 250 and "250" both give
        // 250.
        return new Prize
        {
            id = ReplyReader.String(prize, "id"),
            name = ReplyReader.String(prize, "name"),
            price = ReplyReader.Int(prize, "price"),
            imageUrl = ReplyReader.String(prize, "image"),
        };
    }

    /// <summary>One prize of the store.</summary>
    public sealed class Prize
    {
        public string? id;

        public string? name;

        /// <summary>Points.</summary>
        public int price;

        /// <summary>The picture's address.</summary>
        public string? imageUrl;
    }
}
