using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Bench;

/// <summary>
/// Many buyers of one prize at once, over the command endpoint: the case where every purchase meets on the same
/// prize row, with the prize's stock unlimited and then limited.
/// </summary>
internal static class PurchaseLoad
{
    public const int Clients = 50;

    /// <param name="buyers">Sessions of registered players rich enough never to run out during the run.</param>
    /// <param name="order">The purchase packet of <paramref name="prizeId"/>.</param>
    public static async Task RunAsync(
        LoadGenerator generator, Pinchvale.Server.Hosting.RunningServer server, IGameStore store, long prizeId, string[] buyers, string order, TimeSpan warmUp, TimeSpan duration)
    {
        using var load = new LoadRunner(generator, server.BaseAddress, server.CertificateSha256, Clients);
        foreach (var (name, stock) in new (string, long?)[] { ("unlimited stock", null), ("limited stock", 100_000_000) })
        {
            await store.SetPrizeStockAsync(prizeId, stock);
            var buy = Scenario.Of(order, buyers);
            await load.WarmUpAsync(BenchPlayers.Api, buy, warmUp);
            var stats = await load.RunAsync($"purchase_prize, {name}, {Clients} clients", BenchPlayers.Api, buy, duration);
            Console.WriteLine(stats);
        }
    }
}
