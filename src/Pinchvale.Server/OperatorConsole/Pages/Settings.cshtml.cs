/*
 * Shows the client version gate, the store link and the operator list, and saves changes to the
 * first two. A GET only loads; each post handler gives ChangeAsync a delegate that calls
 * ClientService with the Actor and returns the success message.
 */
using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.OperatorConsole.Pages;

/// <summary>The client version gate and store link, and who may use this console.</summary>
internal sealed class SettingsModel(ClientService client, OperatorAccounts operators) : ConsolePage
{
    public string MinimumVersion { get; private set; } = "";
    public string StoreLink { get; private set; } = "";
    public IReadOnlyList<OperatorRow> Operators { get; private set; } = [];

    /// <summary>
    /// Both post handlers read this one property, so the handler that runs decides which setting
    /// the text changes.
    /// </summary>
    [BindProperty]
    public string Value { get; set; } = "";

    public Task OnGetAsync() => LoadAsync();

    public Task<IActionResult> OnPostVersionAsync() => ChangeAsync(async () =>
    {
        await client.SetMinimumVersionAsync(Actor, Value);
        return $"Clients older than {Value.Trim()} are now asked to update.";
    });

    public Task<IActionResult> OnPostLinkAsync() => ChangeAsync(async () =>
    {
        await client.SetStoreLinkAsync(Actor, Value);
        return "The store link is saved.";
    });

    protected override async Task LoadAsync()
    {
        (MinimumVersion, StoreLink) = await client.ShowAsync();
        Operators = await operators.ListAsync();
    }
}
