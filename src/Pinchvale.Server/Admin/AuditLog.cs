using System.Globalization;
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Admin;

/// <summary>Who changed what, and when: every change made through the admin services is written here.</summary>
internal sealed class AuditLog(IConsoleStore store, GameCalendar calendar)
{
    /// <summary>The actor the admin command line writes as.</summary>
    public static string CommandLineActor => $"command line ({Environment.UserName})";

    public Task RecordAsync(string actor, string action, string detail) =>
        store.AddAuditAsync(new AuditRow { At = calendar.NowMilliseconds, Actor = actor, Action = action, Detail = detail });

    public Task<IReadOnlyList<AuditRow>> ListAsync(int limit = 200) => store.ListAuditAsync(limit);

    /// <summary>"#12" or "#12 text", the detail of an audit line about one item.</summary>
    public static string Describe(long id, string? what = null) =>
        string.Create(CultureInfo.InvariantCulture, $"#{id}") + (what is null ? "" : $" {what}");
}
