using Pinchvale.Server.Hosting;

namespace Pinchvale.Server;

/// <summary>
/// <c>Pinchvale.Server [--urls URL] [--Section:Key=value …]</c> runs the game server;
/// <c>Pinchvale.Server admin …</c> manages its content on the configured database.
/// </summary>
internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["admin", .. var command])
        {
            return await AdminCommandLine.RunAsync(command, Console.Out, Console.Error);
        }

        ServerHost host;
        try
        {
            var builder = WebApplication.CreateSlimBuilder(args);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            host = ServerHost.Create(builder, TimeProvider.System);
        }
        catch (InvalidOperationException e)
        {
            await Console.Error.WriteLineAsync($"pinchvale-server: {e.Message}");
            return 1;
        }

        await using (host)
        {
            await host.StartAsync();
            await host.App.WaitForShutdownAsync();
        }

        return 0;
    }
}
