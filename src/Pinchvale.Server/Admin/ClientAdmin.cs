using Pinchvale.Server.Commands;
using Pinchvale.Server.Configuration;

namespace Pinchvale.Server.Admin;

/// <summary>"client …": the minimum client version and the store link that "ping" answers.</summary>
internal static class ClientAdmin
{
    public static async Task RunAsync(AdminContext c, ServerSettings settings)
    {
        switch (c.Verb)
        {
            case "show":
                c.Out.WriteLine($"minimum version: {await c.Store.FindSettingAsync(OperatorSettings.MinimumClientVersion) ?? settings.MinimumClientVersion}");
                c.Out.WriteLine($"store link:      {await c.Store.FindSettingAsync(OperatorSettings.StoreLink) ?? settings.Client.StoreLink}");
                break;
            case "version":
                var version = c.Argument(0, "version");
                if (!ClientVersion.IsValid(version))
                {
                    throw new AdminUsageException($"A version has three numeric parts, like 1.2.0, not \"{version}\".");
                }

                await c.Store.SetSettingAsync(OperatorSettings.MinimumClientVersion, version);
                c.Out.WriteLine("Done.");
                break;
            case "link":
                var link = c.Argument(0, "store link");
                if (!Uri.TryCreate(link, UriKind.Absolute, out _))
                {
                    throw new AdminUsageException($"The store link must be an absolute address, not \"{link}\".");
                }

                await c.Store.SetSettingAsync(OperatorSettings.StoreLink, link);
                c.Out.WriteLine("Done.");
                break;
            default:
                throw new AdminUsageException("client takes show, version X.Y.Z or link URL.");
        }
    }
}
