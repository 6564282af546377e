/*
 * Reads and changes two operator settings, each kept in the store under its own key. Reads fall
 * back to the server's configuration; writes are trimmed, checked, stored and then recorded in the
 * audit log under the given actor.
 */
using Pinchvale.Server.Commands;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Admin;

/// <summary>The oldest client version "ping" lets play and the store link it sends older ones to.</summary>
internal sealed class ClientService(IGameStore store, ServerSettings settings, AuditLog audit)
{
    /// <summary>
    /// Each value falls back on its own, so a stored version can be paired with the configured
    /// link. Only null falls back.
    /// </summary>
    public async Task<(string MinimumVersion, string StoreLink)> ShowAsync() => (
        await store.FindSettingAsync(OperatorSettings.MinimumClientVersion) ?? settings.MinimumClientVersion,
        await store.FindSettingAsync(OperatorSettings.StoreLink) ?? settings.Client.StoreLink);

    public async Task SetMinimumVersionAsync(string actor, string version)
    {
        // Trimmed before the check, so " 1.2.0 " is checked, stored and audited as "1.2.0".
        version = version.Trim();
        if (!ClientVersion.IsValid(version))
        {
            throw new AdminUsageException($"A version has three numeric parts, like 1.2.0, not \"{version}\".");
        }

        await store.SetSettingAsync(OperatorSettings.MinimumClientVersion, version);
        await audit.RecordAsync(actor, "set minimum client version", version);
    }

    public async Task SetStoreLinkAsync(string actor, string link)
    {
        link = link.Trim();
        if (!Uri.TryCreate(link, UriKind.Absolute, out _))
        {
            throw new AdminUsageException($"The store link must be an absolute address, not \"{link}\".");
        }

        // Stored before it is audited: if the write throws, no audit line claims the change.
        await store.SetSettingAsync(OperatorSettings.StoreLink, link);
        await audit.RecordAsync(actor, "set store link", link);
    }
}
