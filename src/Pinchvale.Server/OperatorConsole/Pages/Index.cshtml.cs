/*
 * Gathers the start page's figures from three places: the stores for the day, the shop for unsent
 * purchases and the shared metrics for the counters. LoadAsync checks the database first and turns
 * a failure into an error on the page, so the page still opens during an outage.
 */
using System.Data.Common;
using System.Diagnostics;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.OperatorConsole.Pages;

/// <summary>The day's figures at a glance, and whether the database answers.</summary>
internal sealed class IndexModel(
    IGameStore store, IConsoleStore consoleStore, GameCalendar calendar, GameMetrics metrics, StoreService shop, ServerSettings settings) : ConsolePage
{
    public DateOnly Day { get; private set; }
    public DayFigures? Figures { get; private set; }
    public int Unsent { get; private set; }
    /// <summary>
    /// Read from memory, so it works without the database; it counts since the server started, not
    /// since midnight.
    /// </summary>
    public long RefusedRequests => metrics.RefusedRequests;
    public long DatabaseErrors => metrics.DatabaseErrors;
    public string Provider => settings.Database.Provider;
    public bool DatabaseAnswers { get; private set; }
    public double DatabaseMilliseconds { get; private set; }

    public Task OnGetAsync() => LoadAsync();

    protected override async Task LoadAsync()
    {
        Day = calendar.Today;
        var started = Stopwatch.GetTimestamp();
        try
        {
            DatabaseAnswers = await store.IsReachableAsync(HttpContext.RequestAborted);
            // Taken before the other queries, so it times the reachability check alone.
            DatabaseMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Figures = await consoleStore.FindDayFiguresAsync(calendar.TodayKey, calendar.StartOf(Day).ToUnixTimeMilliseconds());
            Unsent = (await shop.ListPurchasesAsync(unsentOnly: true)).Count;
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException)
        {
            // Overrides an earlier true when a later query fails. Figures stays null if its own
            // query failed, but is kept if only the purchase list did. A cancelled request is not
            // caught here.
            DatabaseAnswers = false;
            Error = "The database does not answer: the figures below are missing.";
        }
    }
}
