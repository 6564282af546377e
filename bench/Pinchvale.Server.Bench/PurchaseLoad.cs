using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Bench;

/// <summary>
/// Many buyers of one prize at once, over the command endpoint: the case where every purchase meets on the same
/// prize row. Buyers are registered players made in the store, rich enough never to run out during the run.
/// </summary>
internal static class PurchaseLoad
{
    public const int Clients = 50;
    private const long PrizeId = 1;

    public static async Task RunAsync(RunningServer server, TimeSpan warmUp, TimeSpan duration)
    {
        var store = server.Services.GetRequiredService<IGameStore>();
        var sessions = server.Services.GetRequiredService<SessionService>();
        var buyers = new string[200];
        for (var i = 0; i < buyers.Length; i++)
        {
            var id = (await store.CreatePlayerAsync(new NewPlayer($"Buyer {i}", "buyer@example.com", "44", $"7800{i:D6}", 3, 0, 0)))!.Value;
            await store.AddPointsAsync(id, 2_000_000_000, 0, int.MaxValue, "2000-01", 0);
            buyers[i] = await sessions.StartAsync(id);
        }

        await store.SetPrizePriceAsync(PrizeId, 1);
        var order = JsonSerializer.Serialize(new object[]
        {
            new
            {
                action = "purchase_prize",
                @params = new
                {
                    prize_id = PrizeId.ToString(System.Globalization.CultureInfo.InvariantCulture), name = "Buyer", email = "buyer@example.com",
                    address = "1 Candy Lane", country_code = "+44", phone_number = "7700900123",
                },
            },
        });
        using var load = new LoadRunner(server.BaseAddress, server.CertificateSha256, Clients);
        foreach (var (name, stock) in new (string, long?)[] { ("unlimited stock", null), ("limited stock", 100_000_000) })
        {
            await store.SetPrizeStockAsync(PrizeId, stock);
            Func<Random, (string, string?)> buy = r => (order, buyers[r.Next(buyers.Length)]);
            await load.WarmUpAsync("/grabmoor/api/v1/", buy, warmUp);
            var stats = await load.RunAsync($"purchase_prize, {name}, {Clients} clients", "/grabmoor/api/v1/", buy, duration);
            Console.WriteLine(stats);
        }
    }
}
