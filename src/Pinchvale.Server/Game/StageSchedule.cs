using Pinchvale.Server.Configuration;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Game;

/// <summary>
/// Today's stage list: the stage catalogue turned by three stages (one zone) a day, so the map changes daily and
/// stays the same all day. Short catalogues repeat to fill the list.
/// </summary>
internal sealed class StageSchedule(IGameStore store, GameCalendar calendar, GameOptions options)
{
    private static readonly TimeSpan CatalogueLifetime = TimeSpan.FromMinutes(1);

    private volatile Catalogue? _catalogue;

    public async Task<IReadOnlyList<StageRow>> TodayAsync()
    {
        var catalogue = await CatalogueAsync();
        if (catalogue.Count == 0)
        {
            return [];
        }

        var offset = (int)((long)calendar.TodayKey * 3 % catalogue.Count);
        var today = new StageRow[options.StagesPerDay];
        for (var i = 0; i < today.Length; i++)
        {
            today[i] = catalogue[(offset + i) % catalogue.Count];
        }

        return today;
    }

    private async Task<IReadOnlyList<StageRow>> CatalogueAsync()
    {
        var cached = _catalogue;
        if (cached is not null && calendar.Now - cached.LoadedAt < CatalogueLifetime)
        {
            return cached.Stages;
        }

        var stages = await store.ListStagesAsync();
        _catalogue = new Catalogue(stages, calendar.Now);
        return stages;
    }

    private sealed record Catalogue(IReadOnlyList<StageRow> Stages, DateTimeOffset LoadedAt);
}
