using System.Text.Json.Nodes;

namespace Pinchvale.Game.net.commands;

/// <summary>"post_tournament_prize_prefs": the player's ordered wish list of last month's prizes; "code" decides, a refusal may name a shipping field.</summary>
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

    /// <summary>The parameter a refusal of the shipping details names; null when it names none.</summary>
    public string? refusedField { get; private set; }

    protected override void OnReplyRead(JsonNode reply, JsonObject item) => LogReply("Response from SubmitTournamentPrizePrefsAPI: ", item);

    protected override void ReadOutcome(JsonObject item, int code)
    {
        if (code != 0)
        {
            refusedField = ReplyReader.StringOnly(item, "field");
        }
        base.ReadOutcome(item, code);
    }
}
