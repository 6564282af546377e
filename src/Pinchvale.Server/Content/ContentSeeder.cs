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

    /// <summary>Seeds the content unless some was seeded before (the pictures are only painted when needed).</summary>
    public static async Task SeedAsync(IGameStore store, GameCalendar calendar, ILogger log)
    {
        if (await store.FindSettingAsync(SqlGameStore.SeededMarker) is null && await store.SeedAsync(Build(calendar)))
        {
            log.ContentSeeded();
        }
    }

    public static SeedContent Build(GameCalendar calendar)
    {
        var pictures = new List<MediaRow>();
        string Add(byte[] png)
        {
            var id = MediaIds.Of(png);
            if (pictures.All(p => p.Id != id))
            {
                pictures.Add(new MediaRow { Id = id, ContentType = "image/png", Bytes = png });
            }

            return id;
        }

        var plush = new Dictionary<Plush, string>();
        foreach (var kind in new[] { Plush.Bear, Plush.Bunny, Plush.Cat, Plush.Panda, Plush.Frog, Plush.Penguin, Plush.Fox, Plush.Duck, Plush.Unicorn })
        {
            plush[kind] = Add(SeedPictures.Prize(kind));
        }

        var banners = new[]
        {
            new BannerRow { Link = "https://pinchvale.example/events/plush-parade", MediaId = Add(SeedPictures.Banner(1, Plush.Bear, Plush.Bunny, Plush.Cat)) },
            new BannerRow { Link = "https://pinchvale.example/events/pond-party", MediaId = Add(SeedPictures.Banner(2, Plush.Frog, Plush.Duck, Plush.Penguin)) },
            new BannerRow { Link = "https://pinchvale.example/store/unicorn", MediaId = Add(SeedPictures.Banner(3, Plush.Fox, Plush.Unicorn, Plush.Panda)) },
        };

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
            pictures,
            StageNames,
            News,
            banners,
            prizes,
            new Dictionary<string, string>
            {
                [thisMonth] = Add(SeedPictures.TournamentBanner(4, Plush.Bear, Plush.Unicorn)),
                [lastMonth] = Add(SeedPictures.TournamentBanner(5, Plush.Fox, Plush.Panda)),
            },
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
}
