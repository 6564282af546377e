using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Storage.Rows;
using Pinchvale.Server.Tests.Infrastructure;
using Pinchvale.Testing.Shipping;

namespace Pinchvale.Server.Tests;

/// <summary>The prize store: listing, atomic purchases and the purchase records, on each database.</summary>
public abstract class StoreTests(DatabaseKind database) : ServerTest(database)
{
    private const long Duck = 1;

    [SkippableFact]
    public async Task TheStoreListsSeededPrizesWithPicturesServedHere()
    {
        var prizes = (await Client.SendAsync("get_all_prizes")).ShouldSucceed().Result;

        Assert.True(prizes.GetArrayLength() >= 8);
        foreach (var prize in prizes.EnumerateArray())
        {
            Assert.Equal(JsonValueKind.String, prize.GetProperty("id").ValueKind);
            Assert.Equal(JsonValueKind.String, prize.GetProperty("name").ValueKind);
            Assert.True(prize.GetProperty("price").GetInt32() > 0);
            Assert.StartsWith(Server.Running.BaseAddress.ToString(), prize.GetProperty("image").GetString());
        }

        using var picture = await Client.Http.GetAsync(prizes[0].GetProperty("image").GetString());
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], (await picture.Content.ReadAsByteArrayAsync())[..4]);
    }

    [SkippableFact]
    public async Task APurchaseSpendsThePriceAndIsListedUntilSent()
    {
        var session = await RegisteredWithPointsAsync(300);

        var purchase = (await Client.SendAsync("purchase_prize", Order("1"), session)).ShouldSucceed().Result;

        Assert.Equal(50, purchase.GetProperty("points").GetInt32());
        Assert.Equal("50", (await Client.SendAsync("my_info", session: session)).Result.GetProperty("points").GetString());
        var record = (await Client.SendAsync("list_purchases", session: session)).ShouldSucceed().Result.EnumerateArray().Single();
        Assert.Equal(purchase.GetProperty("id").GetString(), record.GetProperty("id").GetString());
        Assert.Equal("Duck Plush", record.GetProperty("prize_name").GetString());
        Assert.Equal(250, record.GetProperty("prize_price").GetInt32());
        Assert.StartsWith("https://", record.GetProperty("prize_image").GetString());
        Assert.Equal(Server.Time.GetUtcNow().ToUnixTimeSeconds(), record.GetProperty("purchase_at").GetInt64());
        Assert.Equal(JsonValueKind.Null, record.GetProperty("sent_at").ValueKind);

        Server.Time.Advance(TimeSpan.FromDays(2));
        Assert.True(await Server.Store.MarkPurchaseSentAsync(long.Parse(record.GetProperty("id").GetString()!), Server.Time.GetUtcNow().ToUnixTimeMilliseconds()));
        var sent = (await Client.SendAsync("list_purchases", session: session)).ShouldSucceed().Result[0];
        Assert.Equal(Server.Time.GetUtcNow().ToUnixTimeSeconds(), sent.GetProperty("sent_at").GetInt64());
    }

    [SkippableFact]
    public async Task PurchasesAreListedInTheOrderMade()
    {
        var session = await RegisteredWithPointsAsync(600);
        (await Client.SendAsync("purchase_prize", Order("2"), session)).ShouldSucceed();
        (await Client.SendAsync("purchase_prize", Order("1"), session)).ShouldSucceed();

        var names = (await Client.SendAsync("list_purchases", session: session)).ShouldSucceed().Result
            .EnumerateArray().Select(r => r.GetProperty("prize_name").GetString());

        Assert.Equal(["Frog Plush", "Duck Plush"], names);
    }

    [SkippableTheory]
    [InlineData("3", "not_enough_points")]
    [InlineData("999", "prize_not_found")]
    [InlineData("duck", "prize_not_found")]
    public async Task APurchaseThatCannotBePaidOrFoundChangesNothing(string prizeId, string error)
    {
        var session = await RegisteredWithPointsAsync(300);

        var reply = await Client.SendAsync("purchase_prize", Order(prizeId), session);

        reply.ShouldFail(error);
        Assert.Equal("300", (await Client.SendAsync("my_info", session: session)).Result.GetProperty("points").GetString());
        Assert.Equal(0, (await Client.SendAsync("list_purchases", session: session)).ShouldSucceed().Result.GetArrayLength());
    }

    [SkippableFact]
    public async Task ARepeatedAttemptAnswersWithItsOrderAndSpendsNothingMore()
    {
        var session = await RegisteredWithPointsAsync(600);
        var other = await Client.SignUpAsync("7700900456");
        await Server.GrantPointsAsync(other, 100);

        var first = (await Client.SendAsync("purchase_prize", Order("1", "press-1"), session)).ShouldSucceed().Result;
        var repeat = (await Client.SendAsync("purchase_prize", Order("1", "press-1"), session)).ShouldSucceed().Result;
        var next = (await Client.SendAsync("purchase_prize", Order("1", "press-2"), session)).ShouldSucceed().Result;
        var othersOwn = await Client.SendAsync("purchase_prize", Order("1", "press-1"), other);

        Assert.Equal(first.GetProperty("id").GetString(), repeat.GetProperty("id").GetString());
        Assert.Equal((350, 350), (first.GetProperty("points").GetInt32(), repeat.GetProperty("points").GetInt32()));
        Assert.NotEqual(first.GetProperty("id").GetString(), next.GetProperty("id").GetString());
        Assert.Equal(100, next.GetProperty("points").GetInt32());
        othersOwn.ShouldFail("not_enough_points");
        Assert.Equal(2, (await Client.SendAsync("list_purchases", session: session)).ShouldSucceed().Result.GetArrayLength());
    }

    [SkippableFact]
    public async Task TriesOfOneAttemptAtTheSameMomentMakeOneOrder()
    {
        var session = await RegisteredWithPointsAsync(600);

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Client.SendAsync("purchase_prize", Order("1", "press-1"), session)));

        var ids = replies.Select(r => r.ShouldSucceed().Result.GetProperty("id").GetString()).Distinct();
        Assert.Single(ids);
        Assert.Equal("350", (await Client.SendAsync("my_info", session: session)).Result.GetProperty("points").GetString());
        Assert.Equal(1, (await Client.SendAsync("list_purchases", session: session)).ShouldSucceed().Result.GetArrayLength());
    }

    /// <summary>How long after the first try a repeat comes, in seconds from the end of the attempt's lifetime, and whether it finds the order.</summary>
    public static TheoryData<int, bool> Repeats => new()
    {
        { -60, true },
        { 0, true },
        { 1, false },
        { 86_400, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Repeats))]
    public async Task AnAttemptIsRememberedForItsLifetimeOnly(int secondsPastLifetime, bool findsTheOrder)
    {
        var session = await RegisteredWithPointsAsync(600);
        var first = (await Client.SendAsync("purchase_prize", Order("1", "press-1"), session)).ShouldSucceed().Result.GetProperty("id").GetString();

        Server.Time.Advance(Pinchvale.Server.Storage.SqlGameStore.AttemptLifetime + TimeSpan.FromSeconds(secondsPastLifetime));
        var repeat = (await Client.SendAsync("purchase_prize", Order("1", "press-1"), session)).ShouldSucceed().Result;

        Assert.Equal(findsTheOrder, first == repeat.GetProperty("id").GetString());
        Assert.Equal(findsTheOrder ? 350 : 100, repeat.GetProperty("points").GetInt32());
        Assert.Equal(findsTheOrder ? 1 : 2, (await Client.SendAsync("list_purchases", session: session)).ShouldSucceed().Result.GetArrayLength());
    }

    [SkippableFact]
    public async Task TheLastOneInStockSellsOnceAndThenLeavesTheList()
    {
        await Server.Store.SetPrizeStockAsync(Duck, 1);
        var session = await RegisteredWithPointsAsync(600);

        (await Client.SendAsync("purchase_prize", Order("1"), session)).ShouldSucceed();
        var second = await Client.SendAsync("purchase_prize", Order("1"), session);

        second.ShouldFail("prize_sold_out");
        var ids = (await Client.SendAsync("get_all_prizes")).ShouldSucceed().Result.EnumerateArray().Select(p => p.GetProperty("id").GetString());
        Assert.DoesNotContain("1", ids);
    }

    [SkippableFact]
    public async Task AGuestMustRegisterToBuy()
    {
        var guest = await Client.GuestAsync();
        await Server.GrantPointsAsync(guest, 100);

        var reply = await Client.SendAsync("purchase_prize", Order("1"), guest);

        reply.ShouldFail("registration_required");
    }

    [SkippableTheory]
    [InlineData("", "a@b.c", "1 Lane", "7700900123")]
    [InlineData("Alice", "no-at", "1 Lane", "7700900123")]
    [InlineData("Alice", "a@b.c", "", "7700900123")]
    [InlineData("Alice", "a@b.c", "1 Lane", "")]
    public async Task ShippingDetailsMustBeComplete(string name, string email, string address, string phone)
    {
        var session = await RegisteredWithPointsAsync(300);

        var reply = await Client.SendAsync("purchase_prize",
            new { prize_id = "1", name, email, address, country_code = "+44", phone_number = phone }, session);

        reply.ShouldFail("invalid_shipping_details");
    }

    [SkippableTheory]
    [InlineData("Ali\0ce", "a@b.c", "1 Lane", "7700900123")]
    [InlineData("Alice", "a@b.c\0", "1 Lane", "7700900123")]
    [InlineData("Alice", "a@b.c", "\01 Lane", "7700900123")]
    [InlineData("Alice", "a@b.c", "1 Lane", "77009\000123")]
    public async Task ShippingDetailsHoldingANulAreRefusedAsInputNotCountedAsADatabaseFault(string name, string email, string address, string phone)
    {
        var session = await RegisteredWithPointsAsync(300);

        var reply = await Client.SendAsync("purchase_prize",
            new { prize_id = "1", name, email, address, country_code = "+44", phone_number = phone }, session);
        Server.Time.Advance(TimeSpan.FromMinutes(1));

        reply.ShouldFail("invalid_params");
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(0, Server.Running.Services.GetRequiredService<GameMetrics>().DatabaseErrors);
        Assert.DoesNotContain(Server.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Equal("300", (await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("points").GetString());
    }

    [SkippableTheory]
    [MemberData(nameof(ShippingCases.All), MemberType = typeof(ShippingCases), DisableDiscoveryEnumeration = true)]
    public async Task ShippingDetailsFollowTheRuleOfTheFormsAndARefusalNamesTheField(
        string name, string email, string phone, string address, string? refused, bool blank)
    {
        _ = blank;
        var session = await RegisteredWithPointsAsync(300);

        var reply = await Client.SendAsync("purchase_prize",
            new { prize_id = "1", name, email, address, country_code = "+44", phone_number = phone }, session);

        // Text the database cannot store is refused with the parameters, before the rule reads it.
        if ((name + email + phone + address).Contains('\0', StringComparison.Ordinal))
        {
            reply.ShouldFail("invalid_params");
            Assert.Empty(await Server.Store.ListPurchasesAsync(null, unsentOnly: false));
            return;
        }

        if (refused is null)
        {
            reply.ShouldSucceed();
            var order = (await Server.Store.ListPurchasesAsync(null, unsentOnly: false)).Single();
            Assert.Equal((name.Trim().Normalize(), email.Trim(), phone.Trim(), address.Trim()),
                (order.RecipientName, order.Email, order.PhoneNumber, order.Address));
            return;
        }

        reply.ShouldFail("invalid_shipping_details");
        Assert.Equal(refused == "phone" ? "phone_number" : refused, reply.Item.GetProperty("field").GetString());
        Assert.Equal("300", (await Client.SendAsync("my_info", session: session)).Result.GetProperty("points").GetString());
        Assert.Empty(await Server.Store.ListPurchasesAsync(null, unsentOnly: false));
    }

    [SkippableFact]
    public async Task AHundredPurchasesAtOnceNeverOverspend()
    {
        await Server.Store.SetPrizePriceAsync(Duck, 30);
        var session = await RegisteredWithPointsAsync(1000);

        var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => Client.SendAsync("purchase_prize", Order("1"), session)));

        Assert.Equal(33, replies.Count(r => r.Code == 0));
        Assert.All(replies.Where(r => r.Code != 0), r => r.ShouldFail("not_enough_points"));
        Assert.Equal("10", (await Client.SendAsync("my_info", session: session)).Result.GetProperty("points").GetString());
        Assert.Equal(33, (await Client.SendAsync("list_purchases", session: session)).ShouldSucceed().Result.GetArrayLength());
    }

    [SkippableTheory]
    [InlineData(50L, 1)]
    [InlineData(null, 3)]
    public async Task TwoHundredBuyersAtOnceNeverOverspendOrOversell(long? stock, int triesEach)
    {
        const long price = 40;
        await Server.Store.SetPrizePriceAsync(Duck, price);
        await Server.Store.SetPrizeStockAsync(Duck, stock);
        var buyers = new long[200];
        for (var i = 0; i < buyers.Length; i++)
        {
            buyers[i] = (await Server.Store.CreatePlayerAsync(new NewPlayer($"Buyer {i}", "b@example.com", "44", $"7700{i:D6}", 3, 0, 0)))!.Value;
            await Server.Store.AddPointsAsync(buyers[i], (int)price * 2, 0, int.MaxValue, "2025-06", 0);
        }

        var results = await Task.WhenAll(buyers.SelectMany(buyer => Enumerable.Repeat(buyer, triesEach)).Select(buyer => Task.Run(() =>
            Server.Store.PurchaseAsync(new PurchaseOrder(buyer, Duck, "Buyer", "b@example.com", "1 Lane", "44", "7700900123", 0)))));

        var bought = stock ?? buyers.Length * 2;
        Assert.Equal(bought, results.Count(r => r.Status == PurchaseStatus.Purchased));
        Assert.All(results.Where(r => r.Status != PurchaseStatus.Purchased),
            r => Assert.Equal(stock is null ? PurchaseStatus.NotEnoughPoints : PurchaseStatus.SoldOut, r.Status));
        var purchases = await Server.Store.ListPurchasesAsync(null, unsentOnly: false);
        Assert.Equal(bought, purchases.Count);
        long spent = 0;
        foreach (var buyer in buyers)
        {
            var player = (await Server.Store.FindPlayerAsync(buyer))!;
            Assert.Equal(price * 2 - price * purchases.Count(p => p.PlayerId == buyer), player.Points);
            spent += price * 2 - player.Points;
        }

        Assert.Equal(price * bought, spent);
        Assert.Equal(stock is null ? null : 0, (await Server.Store.ListPrizesAsync(includeRemoved: true)).Single(p => p.Id == Duck).Stock);
    }

    private static object Order(string prizeId) =>
        new { prize_id = prizeId, name = "Alice Example", email = "alice@example.com", address = "1 Candy Lane", country_code = "+44", phone_number = "7700900123" };

    private static object Order(string prizeId, string attemptId) => new
    {
        prize_id = prizeId,
        name = "Alice Example",
        email = "alice@example.com",
        address = "1 Candy Lane",
        country_code = "+44",
        phone_number = "7700900123",
        attempt_id = attemptId,
    };

    private async Task<string> RegisteredWithPointsAsync(int points)
    {
        var session = await Client.SignUpAsync("7700900123");
        for (var left = points; left > 0; left -= 100)
        {
            await Server.GrantPointsAsync(session, Math.Min(100, left));
        }

        return session;
    }
}

/// <summary>
/// The test runner skips the abstract class, so a database is covered only through a subclass like
/// this one.
/// </summary>
public sealed class StoreTestsOnSqlite() : StoreTests(DatabaseKind.Sqlite);

public sealed class StoreTestsOnPostgres() : StoreTests(DatabaseKind.Postgres);
