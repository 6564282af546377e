/*
 * Posts raw bodies to a server backed by SQLite and checks the error code and mostly the HTTP
 * status that come back. Raw text is used because a serializer could not produce most of these
 * bodies. The checks go from the outside in: client key and size, JSON syntax, packet shape,
 * action name, parameters, and the session for commands that need one. Where refusals are logged,
 * the test must first move the server's clock forward, since they are written as a summary. The
 * remaining tests cover bodies at the size limit, the framing of replies and the health address.
 */
using System.Net;
using System.Text;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>Whatever arrives at the command endpoint, the answer is a well-formed error reply, never a 500 or a hang.</summary>
public sealed class ProtocolTests() : ServerTest(DatabaseKind.Sqlite)
{
    /// <summary>
    /// The rows follow the stages a body passes. Text that is not strict JSON, including comments,
    /// trailing commas, duplicate names and 100 nested arrays, is invalid_json. Valid JSON must
    /// then be an array of exactly one object with a string action and an object params, or it is
    /// invalid_packet. For a lone surrogate the place decides: in a property name it gives
    /// invalid_json, in the action or an extra field invalid_packet, and in a value inside params,
    /// however deep, invalid_params.
    /// </summary>
    public static TheoryData<string, string> BrokenBodies => new()
    {
        { "", "invalid_json" },
        { "not json", "invalid_json" },
        { "[", "invalid_json" },
        { "[{", "invalid_json" },
        { "[{\"action\":", "invalid_json" },
        { "[{\"action\":\"ping\",\"params\":{}}", "invalid_json" },
        { "[{\"action\":\"ping\",\"params\":{}}]]", "invalid_json" },
        { "[{\"action\":\"ping\",\"params\":{},}]", "invalid_json" },
        { "[{'action':'ping','params':{}}]", "invalid_json" },
        { "[{\"action\":\"ping\" \"params\":{}}]", "invalid_json" },
        { "[{\"action\":\"ping\",\"params\":{}}] trailing", "invalid_json" },
        { "/* comment */ [{\"action\":\"ping\",\"params\":{}}]", "invalid_json" },
        { "[{\"action\":\"pi\\qng\",\"params\":{}}]", "invalid_json" },
        { "[{\"action\":\"ping\",\"action\":\"my_info\",\"params\":{}}]", "invalid_json" },
        { new string('[', 100) + new string(']', 100), "invalid_json" },
        { "{\"action\":\"ping\",\"params\":{}}", "invalid_packet" },
        { "[]", "invalid_packet" },
        { "[{\"action\":\"ping\",\"params\":{}},{\"action\":\"ping\",\"params\":{}}]", "invalid_packet" },
        { "[\"ping\"]", "invalid_packet" },
        { "[null]", "invalid_packet" },
        { "null", "invalid_packet" },
        { "42", "invalid_packet" },
        { "[{\"params\":{}}]", "invalid_packet" },
        { "[{\"action\":7,\"params\":{}}]", "invalid_packet" },
        { "[{\"action\":null,\"params\":{}}]", "invalid_packet" },
        { "[{\"action\":\"ping\"}]", "invalid_packet" },
        { "[{\"action\":\"ping\",\"params\":[]}]", "invalid_packet" },
        { "[{\"action\":\"ping\",\"params\":\"{}\"}]", "invalid_packet" },
        { "[{\"action\":\"launch_rockets\",\"params\":{}}]", "unknown_action" },
        { "[{\"action\":\"PING\",\"params\":{}}]", "unknown_action" },
        { "[{\"action\":\"\",\"params\":{}}]", "unknown_action" },
        { "[{\"action\":\"ping\",\"params\":{\"platform\":5}}]", "invalid_params" },
        { "[{\"action\":\"begin_login\",\"params\":{}}]", "invalid_params" },
        { "[{\"action\":\"begin_login\",\"params\":{\"country_code\":44,\"phone_number\":\"7700900123\"}}]", "invalid_params" },
        { "[{\"action\":\"begin_login\",\"params\":{\"country_code\":\"44\",\"phone_number\":null}}]", "invalid_params" },
        { "[{\"action\":\"complete_login\",\"params\":{\"token\":[],\"verification_code\":\"123456\"}}]", "invalid_params" },
        { "[{\"action\":\"\\ud800\",\"params\":{}}]", "invalid_packet" },
        { "[{\"action\":\"ping\\udc00\",\"params\":{}}]", "invalid_packet" },
        { "[{\"action\":\"ping\",\"params\":{\"platform\":\"\\ud800\"}}]", "invalid_params" },
        { "[{\"action\":\"ping\",\"params\":{\"platform\":\"x\\udfff\\ud800y\"}}]", "invalid_params" },
        { "[{\"action\":\"begin_login\",\"params\":{\"country_code\":\"44\",\"phone_number\":\"\\udbff\"}}]", "invalid_params" },
        { "[{\"action\":\"get_news\",\"\\ud800\":1,\"params\":{}}]", "invalid_json" },
        { "[{\"action\":\"get_news\",\"params\":{\"\\udc00\":[\"x\"]}}]", "invalid_json" },
        { "[{\"action\":\"get_news\",\"note\":[\"\\ud800\"],\"params\":{}}]", "invalid_packet" },
        { "[{\"action\":\"get_news\",\"params\":{\"pad\":[{\"deep\":\"\\ud800\"}]}}]", "invalid_params" },
    };

    [SkippableTheory]
    [MemberData(nameof(BrokenBodies))]
    public async Task BrokenPacketsGetAnErrorReply(string body, string error)
    {
        var reply = await Client.PostAsync(body);

        reply.ShouldFail(error);
        // Of the codes in the table only unknown_action answers 404; the others share 400.
        Assert.Equal(error == "unknown_action" ? HttpStatusCode.NotFound : HttpStatusCode.BadRequest, reply.Status);
    }

    public static TheoryData<string, string> NulParams => new()
    {
        { "ping", "{\"platform\":\"desk\\u0000top\"}" },
        { "begin_signup", "{\"username\":\"Al\\u0000\",\"email\":\"a@b.c\",\"country_code\":\"44\",\"phone_number\":\"7700900123\"}" },
        { "begin_signup", "{\"username\":\"Al\",\"email\":\"a@b.c\",\"country_code\":\"44\",\"phone_number\":\"\\u00007700900123\"}" },
        { "begin_login", "{\"country_code\":\"4\\u00004\",\"phone_number\":\"7700900123\"}" },
    };

    [SkippableTheory]
    [MemberData(nameof(NulParams))]
    public async Task AnyTextParameterHoldingANulIsRefusedBeforeItReachesTheCommand(string action, string parameters)
    {
        // Doubled braces stand for single ones in an interpolated string. The three after
        // parameters are one that closes the placeholder and a pair that yields the packet
        // object's closing brace.
        var reply = await Client.PostAsync($"[{{\"action\":\"{action}\",\"params\":{parameters}}}]");
        // Refusals are counted and logged as a summary after a while, so the line looked for below
        // exists only once the clock has moved on.
        Server.Time.Advance(TimeSpan.FromMinutes(1));

        reply.ShouldFail("invalid_params");
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("U+0000", reply.Item.GetProperty("detail").GetString(), StringComparison.Ordinal);
        Assert.Contains(Server.Log.Lines, l => l.Contains($"400 invalid_params ({action}) x1", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task ALoneSurrogateIsRefusedAndItsActionNamedInTheLog()
    {
        var reply = await Client.PostAsync("[{\"action\":\"ping\",\"params\":{\"platform\":\"\\ud800\"}}]");
        Server.Time.Advance(TimeSpan.FromMinutes(1));

        reply.ShouldFail("invalid_params");
        // Single demands one summary line and no more, which shows that the request was counted
        // once.
        var line = Assert.Single(Server.Log.Lines, l => l.Contains("Refused 1 requests", StringComparison.Ordinal));
        Assert.Contains("400 invalid_params (ping) x1", line, StringComparison.Ordinal);
        // A malformed string is the client's mistake and must not show up in the log as a server
        // error.
        Assert.DoesNotContain(Server.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Mixes wrong types, missing names and numbers that do not fit: 2.5 is not whole, and
    /// 99999999999 is above 2147483647, the largest 32-bit integer. For lists the elements count
    /// too, so one bad entry after a good 0 is enough for a refusal.
    /// </summary>
    public static TheoryData<string, string> IllTypedParams => new()
    {
        { "update_player_lives", "{\"totalLives\":\"3\"}" },
        { "update_player_lives", "{\"totalLives\":2.5}" },
        { "update_player_lives", "{\"totalLives\":99999999999}" },
        { "update_player_lives", "{}" },
        { "get_stage_completed", "{\"seqs\":\"0,1\"}" },
        { "get_stage_completed", "{\"seqs\":[0,\"1\"]}" },
        { "get_stage_completed", "{\"seqs\":[0,1.5]}" },
        { "submit_game_record", "{\"seq\":0,\"points\":0}" },
        { "submit_game_record", "{\"completed_at\":\"now\",\"seq\":0,\"points\":0}" },
        { "begin_ad", "{\"kind\":1}" },
        { "begin_ad", "{\"kind\":\"continue\"}" },
        { "claim_ad", "{\"token\":\"abc\",\"clicked\":1}" },
        { "claim_ad", "{\"clicked\":true}" },
        { "update_my_info", "{\"username\":\"Al\"}" },
        { "purchase_prize", "{\"prize_id\":1}" },
        { "post_tournament_prize_prefs", "{\"id\":\"2025-05\"}" },
    };

    [SkippableTheory]
    [MemberData(nameof(IllTypedParams))]
    public async Task MissingOrIllTypedParamsAreNamed(string action, string parameters)
    {
        // A live guest session is sent along so that a missing session cannot be the reason for
        // the refusal.
        var session = await Client.GuestAsync();
        var reply = await Client.PostAsync($"[{{\"action\":\"{action}\",\"params\":{parameters}}}]", session);

        reply.ShouldFail("invalid_params");
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
    }

    [SkippableFact]
    public async Task AStringParamLongerThanItsBoundIsRefused()
    {
        // 5000 characters stay far below the 64 KiB allowed for a body, so it is the parameter's
        // own bound that refuses this.
        var reply = await Client.SendAsync("begin_login", new { country_code = "44", phone_number = new string('1', 5000) });

        reply.ShouldFail("invalid_params");
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-the-key")]
    [InlineData("PinchvaleDevClient0")]
    public async Task AMissingOrWrongClientKeyIsRefused(string? key)
    {
        // The same packet succeeds with the right key in other tests' form, so the key alone
        // decides here.
        var reply = await Client.PostAsync("[{\"action\":\"ping\",\"params\":{}}]", clientKey: key);

        reply.ShouldFail("invalid_client_key");
        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public async Task AuthenticatedCommandsNeedALiveSession(string? session)
    {
        // No session is opened in this test, so even the long, plausible value matches none.
        var reply = await Client.SendAsync("my_info", session: session);

        reply.ShouldFail("invalid_session");
        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
    }

    [SkippableFact]
    public async Task ABodyOver64KiBIsRefusedWithoutReadingItAll()
    {
        // One byte over the limit. The bytes are zeros and not JSON, so the size has to be judged
        // before parsing for this code to come back.
        var reply = await Client.PostAsync(new byte[64 * 1024 + 1]);

        reply.ShouldFail("payload_too_large");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
    }

    [SkippableFact]
    public async Task ABodyOfExactly64KiBIsRead()
    {
        var packet = "[{\"action\":\"ping\",\"params\":{\"pad\":\"\"}}]";
        // The only two adjacent quotes are the empty pad, so just that is replaced. The packet has
        // 39 characters, quotes included, so 65497 are added and the body comes to exactly 65536.
        var padded = packet.Replace("\"\"", "\"" + new string('x', 64 * 1024 - packet.Length) + "\"");

        var reply = await Client.PostAsync(padded);

        // The text is plain ASCII, one byte a character; this guards the sum above if the packet
        // is ever changed.
        Assert.Equal(64 * 1024, Encoding.UTF8.GetByteCount(padded));
        reply.ShouldSucceed();
    }

    /// <summary>Bodies that arrive in one piece or several, with two-byte characters wherever the pieces meet.</summary>
    [SkippableTheory]
    [InlineData(10)]
    [InlineData(2_047)]
    [InlineData(2_048)]
    [InlineData(20_000)]
    [InlineData(32_000)]
    public async Task ABodyIsReadWholeWhateverItsLength(int characters)
    {
        // The 35 bytes before the padding are an odd number, so each two-byte character starts at
        // an odd offset and a cut at an even one, such as 4096, splits a character.
        var packet = "[{\"action\":\"ping\",\"params\":{\"pad\":\"\"}}]";
        // The largest case is 39 + 2 * 32000 = 64039 bytes, still under the limit. The same body
        // is then sent without its last byte, the closing bracket, and must fail, which shows that
        // the end is really read.
        var body = Encoding.UTF8.GetBytes(packet.Replace("\"\"", "\"" + new string('é', characters) + "\""));

        (await Client.PostAsync(body)).ShouldSucceed();
        (await Client.PostAsync(body[..^1])).ShouldFail("invalid_json");
    }

    [SkippableFact]
    public async Task BytesThatAreNotUTF8AreRefused()
    {
        // 0xFF and 0xFE occur nowhere in UTF-8. A decoder that replaced them would yield a
        // readable but unknown action, so invalid_json shows that they are refused and not mended.
        var reply = await Client.PostAsync([.. "[{\"action\":\""u8, 0xFF, 0xFE, .. "\",\"params\":{}}]"u8]);

        reply.ShouldFail("invalid_json");
    }

    [SkippableFact]
    public async Task OtherMethodsThanPOSTGetAnErrorReply()
    {
        using var response = await Client.Http.GetAsync("/grabmoor/api/v1/");
        // Built by hand because the request is a plain GET and does not go through the client's
        // PostAsync. Clone detaches the element from its document.
        var reply = new Reply(response.StatusCode, System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());

        reply.ShouldFail("method_not_allowed");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, reply.Status);
    }

    [SkippableTheory]
    [InlineData("[{\"action\":\"get_news\",\"params\":{}}]")]
    [InlineData("[{\"action\":\"launch_rockets\",\"params\":{}}]")]
    [InlineData("not json")]
    public async Task RepliesCarryTheirLengthRatherThanComingInChunks(string body)
    {
        // Sent through the plain HTTP client, since the headers of the response are needed; the
        // key header must therefore be added here. The three bodies cover a success, an unknown
        // action and a parse failure.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/grabmoor/api/v1/") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Add("X-Game-Sec-Key", GameServer.ClientKey);
        using var response = await Client.Http.SendAsync(request);
        var bytes = await response.Content.ReadAsByteArrayAsync();

        // The property is null when the header is absent, so this accepts null as well as false.
        Assert.NotEqual(true, response.Headers.TransferEncodingChunked);
        Assert.Equal(bytes.Length, response.Content.Headers.ContentLength);
        // The first byte must open the reply's array, so a byte order mark in front would fail.
        Assert.Equal((byte)'[', bytes[0]);
    }

    [SkippableFact]
    public async Task CommandsWithoutParametersTakeAnEmptyParamsObject()
    {
        // The object may be empty but not left out: a packet without params is invalid_packet in
        // the table of broken bodies.
        var reply = await Client.PostAsync("[{\"action\":\"get_news\",\"params\":{}}]");

        reply.ShouldSucceed();
    }

    [SkippableFact]
    public async Task HealthReportsAReachableDatabase()
    {
        using var response = await Client.Http.GetAsync("/health");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Compared as exact text, so a change in spacing or an added field fails here.
        Assert.Equal("{\"status\":\"ok\"}", await response.Content.ReadAsStringAsync());
    }
}
