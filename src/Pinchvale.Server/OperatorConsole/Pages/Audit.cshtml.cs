/*
 * Fills the audit page from the audit log on each GET, in the order the log returns; it offers no
 * change of its own.
 */
using Pinchvale.Server.Admin;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.OperatorConsole.Pages;

/// <summary>The latest changes operators made, newest first.</summary>
internal sealed class AuditModel(AuditLog audit) : ConsolePage
{
    public IReadOnlyList<AuditRow> Entries { get; private set; } = [];

    public Task OnGetAsync() => LoadAsync();

    protected override async Task LoadAsync() => Entries = await audit.ListAsync();
}
