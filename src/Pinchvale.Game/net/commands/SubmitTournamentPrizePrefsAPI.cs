using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"post_tournament_prize_prefs": the player's ordered wish list of last month's prizes; "code" alone decides.</summary>
public sealed class SubmitTournamentPrizePrefsAPI : ReplyCommand
{
    /// <param name="prizeIds">The ids of the wished prizes, most wanted first.</param>
    public SubmitTournamentPrizePrefsAPI(IEnumerable<string?> prizeIds, string username, string email, string shippingAddress, string phone)
        : base("post_tournament_prize_prefs", new JsonObject
        {
            ["id"] = Leaderboard.Instance.previousTournamentId,
            ["preference"] = string.Join(",", prizeIds),
            ["name"] = username,
            ["email"] = email,
            ["address"] = shippingAddress,
            ["phoneNumber"] = phone,
        }, sendsSessionToken: true)
    {
        LogPacket("Packet to SubmitTournamentPrizePrefsAPI: ");
    }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("Response from SubmitTournamentPrizePrefsAPI: ", item);
}
