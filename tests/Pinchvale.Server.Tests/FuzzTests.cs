/*
 * Sends 3000 damaged command packets to one server under a single guest session and fails on a
 * status of 500 or above. Each round picks a valid packet, lets Mutate make a few random edits and
 * posts the result. All choices come from one seeded generator, so the sequence repeats until the
 * packets, the pieces or the order of draws change.
 */
using System.Text;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>Packets of every command, mutated at random (seeded, so a failure repeats): never a 500, always a reply.</summary>
public sealed class FuzzTests() : ServerTest(DatabaseKind.Sqlite)
{
    /// <summary>
    /// Well-formed starting points, one command each; a command not listed here is reached only if
    /// a mutation happens to spell it.
    /// </summary>
    private static readonly string[] Packets =
    [
        """[{"action":"ping","params":{"platform":"google"}}]""",
        """[{"action":"begin_login","params":{"country_code":"44","phone_number":"7700900123"}}]""",
        """[{"action":"complete_login","params":{"token":"abc","verification_code":"123456"}}]""",
        """[{"action":"begin_signup","params":{"username":"Ann","email":"a@b.c","country_code":"44","phone_number":"7700900124"}}]""",
        """[{"action":"complete_signup","params":{"token":"abc","verification_code":"123456","session":""}}]""",
        """[{"action":"my_info","params":{}}]""",
        """[{"action":"update_my_info","params":{"username":"Ann","email":"a@b.c"}}]""",
        """[{"action":"update_player_lives","params":{"totalLives":3}}]""",
        """[{"action":"get_stage_completed","params":{"seqs":[0,1,2]}}]""",
        """[{"action":"submit_game_record","params":{"completed_at":1750000000,"seq":0,"points":0}}]""",
        """[{"action":"begin_ad","params":{"kind":"continue","play_id":"0"}}]""",
        """[{"action":"claim_ad","params":{"token":"abc","clicked":true}}]""",
        """[{"action":"purchase_prize","params":{"prize_id":"1","name":"A","email":"a@b.c","address":"x","country_code":"+44","phone_number":"1"}}]""",
        """[{"action":"post_tournament_prize_prefs","params":{"id":"2025-05","preference":"1,2","name":"A","email":"a@b.c","address":"x","phoneNumber":"1"}}]""",
        """[{"action":"log_out","params":{}}]""",
    ];

    private static readonly string[] Pieces =
    [
        "\\ud800", "\\udfff", "\\u0000", "\"", "\\", "{", "}", "[", "]", ",", ":", "null", "true", "-0", "1e999", "99999999999999999999",
        "\u202E", "\uFFFF", "é", "\U0001F600", " ", "\"\"", "[]", "{}",
    ];

    [SkippableFact]
    public async Task MutatedPacketsNeverGetA500()
    {
        var session = await Client.GuestAsync();
        var random = new Random(16);
        for (var i = 0; i < 3000; i++)
        {
            var packet = Mutate(Packets[random.Next(Packets.Length)], random);
            // PostAsync parses the reply as JSON, so an empty or unparsable reply fails the test
            // too.
            var reply = await Client.PostAsync(packet, session);

            Assert.True((int)reply.Status < 500, $"{(int)reply.Status} for {packet}: {reply.Body}");
        }
    }

    private static string Mutate(string packet, Random random)
    {
        var text = new StringBuilder(packet);
        // The upper bound is exclusive, giving one to three edits.
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            // The position may equal the length, which appends; a removal there falls through to
            // the default case.
            var at = random.Next(text.Length + 1);
            switch (random.Next(3))
            {
                case 0:
                    text.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 1 when at < text.Length:
                    text.Remove(at, Math.Min(text.Length - at, random.Next(1, 4)));
                    break;
                default:
                    // Looks in the unedited packet for the start of a string value, so that the
                    // piece lands just inside its quotes. Earlier edits may have shifted or
                    // shortened the text, hence the length check; no match means no edit.
                    var quote = packet.IndexOf(":\"", random.Next(packet.Length), StringComparison.Ordinal);
                    if (quote > 0 && quote + 2 <= text.Length)
                    {
                        text.Insert(quote + 2, Pieces[random.Next(Pieces.Length)]);
                    }

                    break;
            }
        }

        return text.ToString();
    }
}
