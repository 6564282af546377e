/*
 * Supplies the tournament reply that tests use whole or altered. It mixes the forms a reader must
 * accept: numbers given as strings, such as "gp":"1250", and null for an image, a banner or a
 * username.
 */
namespace Pinchvale.Game.Tests.net;

/// <summary>A complete "get_tournament_data" reply: three ranked players this month, three prizes last month.</summary>
internal static class TournamentFixture
{
    /// <summary>
    /// Tests replace the exact texts "B,A" and "code":0 in it; with other spacing or values the
    /// replacement would silently change nothing.
    /// </summary>
    public const string Reply = """
        [{"code":0,"result":{
          "this_month":{"end_date":1798761599,"banner":"https://cdn.example/t12.png",
            "prizes":[{"amount":1,"name":"Plush Fox","image":"https://cdn.example/fox.png"},{"amount":"3","name":"Keyring","image":null}],
            "rank":4,"gp":"1250",
            "ranking":[{"username":"ann","total_points":900,"rank":99},{"username":"bo","total_points":"850"},{"username":null,"total_points":10}]},
          "last_month":{"id":"t-2026-11","end_date":1796083199,"pick_end_date":1796687999,"banner":null,
            "prizes":[{"id":"A","amount":1,"name":"Console"},{"id":"B","amount":1,"name":"Headset"},{"id":"C","amount":3,"name":"Mug"}],
            "rank":2,"gp":3000,"ranking":[{"username":"cy","total_points":3100}],"prize_prefs":"B,A"}}}]
        """;
}
