/*
 * Builds the rows and pictures for an empty database and hands them to the store in one call.
 * SeedAsync looks for the seeded marker first and only then asks Build for the content, which
 * reads the lazily painted pictures and ties each banner and prize row to its picture through a
 * media id. Paint runs at most once per process, whereas Build takes the month ids and the time
 * from the calendar at each call. A new picture needs a job in Paint and, if it shows a new kind
 * of prize plush, a place in its kinds list.
 */
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Content;

/// <summary>
/// The content a server starts with on an empty database: fifteen stages, news, three banners, nine plush prizes
/// with pictures, and this month's and last month's tournaments with prizes. Operators change it with the admin commands.
/// </summary>
internal static class ContentSeeder
{
    private static readonly string[] StageNames =
    [
        "Candy Cove", "Bubble Bay", "Marshmallow Mile", "Lollipop Lane", "Gumdrop Grove", "Sprinkle Square",
        "Toffee Tower", "Jellybean Junction", "Cocoa Canyon", "Sherbet Shore", "Fudge Falls", "Caramel Cliffs",
        "Nougat Nook", "Praline Peak", "Meringue Moon",
    ];

    private static readonly string[] News =
    [
        "Welcome to Pinchvale! Catch the target plush to clear a stage.",
        "Your lives refill every day at midnight.",
        "Climb this month's tournament: the top players win exclusive plushes.",
        "New in the store: the Unicorn plush, only a few in stock!",
    ];

    /// <summary>The pictures are painted once per process; only the rows depend on the day they are seeded.</summary>
    private static readonly Lazy<Pictures> Painted = new(Paint);

    /// <summary>Seeds the content unless some was seeded before (the pictures are only painted when needed).</summary>
    public static async Task SeedAsync(IGameStore store, GameCalendar calendar, ILogger log)
    {
        // The && order matters: Build, and with it the painting, runs only when the marker is
        // missing. The log line is written only if the store's SeedAsync returns true.
        if (await store.FindSettingAsync(SqlGameStore.SeededMarker) is null && await store.SeedAsync(Build(calendar)))
        {
            log.ContentSeeded();
        }
    }

    public static SeedContent Build(GameCalendar calendar)
    {
        // The first read paints and waits; an exception in Paint is kept by Lazy and thrown again
        // at each later read.
        var painted = Painted.Value;
        var plush = painted.Plushes;
        var banners = new[]
        {
            new BannerRow { Link = "https://pinchvale.example/events/plush-parade", MediaId = painted.Banners[0] },
            new BannerRow { Link = "https://pinchvale.example/events/pond-party", MediaId = painted.Banners[1] },
            new BannerRow { Link = "https://pinchvale.example/store/unicorn", MediaId = painted.Banners[2] },
        };

        // The lookup in plush throws for a kind that Paint does not list. Stock stays null unless
        // given, as for the first six prizes.
        PrizeRow Prize(Plush kind, long price, long? stock = null) =>
            new() { Name = $"{kind.Name} Plush", Price = price, Stock = stock, MediaId = plush[kind] };
        var prizes = new[]
        {
            Prize(Plush.Duck, 250), Prize(Plush.Frog, 300), Prize(Plush.Bear, 500), Prize(Plush.Bunny, 800), Prize(Plush.Penguin, 900),
            Prize(Plush.Cat, 1200), Prize(Plush.Panda, 1500, 20), Prize(Plush.Fox, 2000, 10), Prize(Plush.Unicorn, 3000, 5),
        };

        var thisMonth = calendar.ThisMonth.Id;
        var lastMonth = calendar.ThisMonth.Previous.Id;
        TournamentPrizeRow TournamentPrize(string month, string name, int amount, Plush kind) =>
            new() { TournamentId = month, Name = name, Amount = amount, MediaId = plush[kind] };

        return new SeedContent(
            painted.All,
            StageNames,
            News,
            banners,
            prizes,
            new Dictionary<string, string> { [thisMonth] = painted.TournamentBanners[0], [lastMonth] = painted.TournamentBanners[1] },
            [
                TournamentPrize(thisMonth, "Giant Unicorn Plush", 1, Plush.Unicorn),
                TournamentPrize(thisMonth, "Panda Plush", 2, Plush.Panda),
                TournamentPrize(thisMonth, "Bear Plush", 3, Plush.Bear),
                TournamentPrize(lastMonth, "Giant Fox Plush", 1, Plush.Fox),
                TournamentPrize(lastMonth, "Cat Plush", 2, Plush.Cat),
                TournamentPrize(lastMonth, "Bunny Plush", 3, Plush.Bunny),
            ],
            calendar.NowMilliseconds);
    }

    /// <summary>Paints the pictures side by side on the machine's cores (a first start waits for them); the rows keep one order.</summary>
    private static Pictures Paint()
    {
        // A kind's position here is the index of its picture and its id, which the dictionary
        // below relies on.
        Plush[] kinds = [Plush.Bear, Plush.Bunny, Plush.Cat, Plush.Panda, Plush.Frog, Plush.Penguin, Plush.Fox, Plush.Duck, Plush.Unicorn];
        Func<byte[]>[] prizes = [.. kinds.Select(kind => (Func<byte[]>)(() => SeedPictures.Prize(kind)))];
        Func<byte[]>[] banners =
        [
            () => SeedPictures.Banner(1, Plush.Bear, Plush.Bunny, Plush.Cat),
            () => SeedPictures.Banner(2, Plush.Frog, Plush.Duck, Plush.Penguin),
            () => SeedPictures.Banner(3, Plush.Fox, Plush.Unicorn, Plush.Panda),
        ];
        Func<byte[]>[] tournamentBanners =
        [
            () => SeedPictures.TournamentBanner(4, Plush.Bear, Plush.Unicorn),
            () => SeedPictures.TournamentBanner(5, Plush.Fox, Plush.Panda),
        ];
        // The 14 jobs run as indexes 0 to 8 for prizes, 9 to 11 for banners and 12 to 13 for
        // tournament banners; the slices at the end depend on this order.
        Func<byte[]>[] jobs = [.. prizes, .. banners, .. tournamentBanners];
        var pngs = new byte[jobs.Length][];
        // Each job writes only its own slot, so the threads need no lock and the order of pngs
        // does not depend on which finishes first. Parallel.For returns after all have ended.
        Parallel.For(0, jobs.Length, i => pngs[i] = jobs[i]());

        var all = pngs.Select(png => new MediaRow { Id = MediaIds.Of(png), ContentType = "image/png", Bytes = png }).ToList();
        var ids = all.Select(row => row.Id).ToArray();
        var plushes = kinds.Select((kind, i) => (kind, i)).ToDictionary(k => k.kind, k => ids[k.i]);
        // With 9 prizes and 3 banners the slices are 9..12 and 12.., the end of a range being
        // exclusive.
        return new Pictures(all, plushes, ids[prizes.Length..(prizes.Length + banners.Length)], ids[(prizes.Length + banners.Length)..]);
    }

    private sealed record Pictures(
        IReadOnlyList<MediaRow> All, IReadOnlyDictionary<Plush, string> Plushes, string[] Banners, string[] TournamentBanners);
}
