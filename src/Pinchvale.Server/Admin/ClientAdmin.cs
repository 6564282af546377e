/*
 * Turns the word after "client" into a call on ClientService and writes the outcome to the
 * context's output. Checking and storing values is left to the service, whose exceptions pass
 * through, so "Done." appears only after a change succeeded.
 */
namespace Pinchvale.Server.Admin;

/// <summary>"client …": the minimum client version and the store link that "ping" answers.</summary>
internal static class ClientAdmin
{
    public static async Task RunAsync(AdminContext c)
    {
        var client = c.Services.Client;
        switch (c.Verb)
        {
            case "show":
                var (version, link) = await client.ShowAsync();
                c.Out.WriteLine($"minimum version: {version}");
                c.Out.WriteLine($"store link:      {link}");
                break;
            case "version":
                // Index 0 is the word after the verb; if it is missing, Argument throws before the
                // service is called.
                await client.SetMinimumVersionAsync(c.Actor, c.Argument(0, "version"));
                c.Done();
                break;
            case "link":
                await client.SetStoreLinkAsync(c.Actor, c.Argument(0, "store link"));
                c.Done();
                break;
            default:
                throw new AdminUsageException("client takes show, version X.Y.Z or link URL.");
        }
    }
}
