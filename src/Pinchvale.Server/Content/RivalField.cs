using System.Globalization;
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Content;

/// <summary>
/// A field of rival players for an offline game, so a newcomer meets a real ranking. Rivals are ordinary
/// players whose points go through the same crediting as anyone's, so they take part in every rule of the
/// ranking. Each rival has a steady daily pace with day-to-day variation; every start tops this month's
/// scores up to where that pace has got them by now. A closed month is only filled when nobody scored in it,
/// so a standing that was final stays final.
/// </summary>
internal static class RivalField
{
    public const string PlayersSetting = "rival_players";

    /// <summary>The most a rival scores in a day: about what a player who clears every stage earns.</summary>
    public const int TopDailyPoints = 30;

    private static readonly string[] Names =
    [
        "MochiPaws", "ClawdiaQueen", "GrabbyGabe", "PlushHunter", "LuckyLin", "ArcadeAiko", "NovaNibbles", "ToffeeTomo", "SirGrabsALot",
        "PixelPanda", "BubbleBex", "CandyCrane", "JellyJin", "MarshMallo", "SprinkleSam", "CocoaKai", "ZorbZara", "CranePilot",
        "FuzzyFinn", "DinoDana", "UnicornUma", "PenguinPete", "FoxyFaye", "OctoOllie", "WhaleWes", "FrogFriend", "DuckDuchess",
        "BearHugBen", "BunnyBolt", "CatNapCleo", "GumdropGus", "LollyLuna", "NougatNico", "PralinePia", "SherbetSol", "FudgeFinch",
        "CaramelCam", "MeringueMei", "TaffyTess", "ClawMachina", "PinchPro", "GrabNGo", "TinyTongs", "ChuteChamp", "PrizePirate",
        "LastDropLeo", "SteadyHands", "NightOwlNia", "StarCatcher", "HoopHazel", "QuickClaw", "GentleGrip", "PlushPal", "RibbonRae",
        "KawaiiKoji", "SnugglesSky", "WobbleWen", "JoyJunie", "MintyMax", "SunnySora",
    ];

    /// <summary>Makes the rivals once and brings their scores up to now; <paramref name="count"/> 0 does nothing.</summary>
    public static async Task SeedAsync(IGameStore store, GameCalendar calendar, int count, ILogger log)
    {
        if (count <= 0)
        {
            return;
        }
        var rivals = await EnsurePlayersAsync(store, calendar, count);
        var thisMonth = calendar.ThisMonth;
        var lastMonth = thisMonth.Previous;
        if ((await store.ListRankingAsync(lastMonth.Id, 1)).Count == 0)
        {
            await CreditAsync(store, calendar, rivals, lastMonth, calendar.EndOf(lastMonth));
        }
        await CreditAsync(store, calendar, rivals, thisMonth, calendar.Now);
        log.RivalsSeeded(rivals.Count);
    }

    /// <summary>Where rival <paramref name="rival"/>'s pace has got it in <paramref name="month"/> by <paramref name="until"/>.</summary>
    public static int ScoreBy(int rival, GameCalendar calendar, TournamentMonth month, DateTimeOffset until)
    {
        var score = 0.0;
        for (var day = month.FirstDay; day < month.Next.FirstDay; day = day.AddDays(1))
        {
            var start = calendar.StartOf(day);
            if (start >= until)
            {
                break;
            }
            var share = Math.Min(1.0, (until - start) / (calendar.StartOf(day.AddDays(1)) - start));
            score += DailyPoints(rival, day) * share;
        }
        return (int)score;
    }

    private static async Task<IReadOnlyList<long>> EnsurePlayersAsync(IGameStore store, GameCalendar calendar, int count)
    {
        var known = (await store.FindSettingAsync(PlayersSetting) ?? "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(id => long.Parse(id, CultureInfo.InvariantCulture))
            .ToList();
        if (known.Count >= count)
        {
            return known[..count];
        }
        for (var i = known.Count; i < count; i++)
        {
            var id = await store.CreateGuestAsync(0, calendar.TodayKey, calendar.NowMilliseconds);
            var name = Names[i % Names.Length] + (i < Names.Length ? "" : (i / Names.Length + 1).ToString(CultureInfo.InvariantCulture));
            await store.UpdateProfileAsync(id, name, "");
            known.Add(id);
        }
        await store.SetSettingAsync(PlayersSetting, string.Join(",", known));
        return known;
    }

    /// <summary>Credits each rival the difference between its pace and its score, as reached at <paramref name="until"/>.</summary>
    private static async Task CreditAsync(IGameStore store, GameCalendar calendar, IReadOnlyList<long> rivals, TournamentMonth month, DateTimeOffset until)
    {
        for (var i = 0; i < rivals.Count; i++)
        {
            // Rivals finish a closed month at different times, so equal scores are ordered by who got there first.
            var closed = until < calendar.Now;
            var reached = closed ? until.AddMinutes(-(37 * i % 600) - 1) : until;
            var day = closed ? month.Next.FirstDay.AddDays(-1).DayNumber : calendar.TodayKey;
            var due = ScoreBy(i, calendar, month, reached) - (await store.FindStandingAsync(month.Id, rivals[i])).Points;
            if (due > 0)
            {
                await store.AddPointsAsync(rivals[i], (int)due, day, int.MaxValue, month.Id, reached.ToUnixTimeMilliseconds());
            }
        }
    }

    /// <summary>A rival's points on a day: its pace (the first rivals keep the fastest), varied day by day, with some days off.</summary>
    private static double DailyPoints(int rival, DateOnly day)
    {
        var pace = TopDailyPoints * Math.Pow(0.955, rival);
        var noise = Noise(rival, day.DayNumber);
        return noise < 0.15 ? 0.0 : pace * (0.5 + noise);
    }

    /// <summary>A fixed number in [0, 1) for a rival and a day, the same on every start.</summary>
    private static double Noise(int rival, int dayNumber)
    {
        var x = unchecked((uint)(rival * 73856093) ^ (uint)(dayNumber * 19349663));
        x ^= x >> 16;
        x = unchecked(x * 0x7feb352d);
        x ^= x >> 15;
        x = unchecked(x * 0x846ca68b);
        x ^= x >> 16;
        return x / 4294967296.0;
    }
}
