/*
 * Picks what the process does from its arguments: admin commands, help, version or, failing those,
 * the server. Main's result is the exit code: 0 for help, version and an orderly stop, 1 for a
 * failed start, and whatever AdminCommandLine returns for admin.
 */
using System.Reflection;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Logging;

namespace Pinchvale.Server;

/// <summary>
/// <c>Pinchvale.Server [--urls URL] [--Section:Key=value …]</c> runs the game server;
/// <c>Pinchvale.Server admin …</c> manages its content on the configured database.
/// </summary>
internal static class Program
{
    private const string Usage = """
        Usage: Pinchvale.Server [--urls URL[;URL...]] [--Section:Key=value ...]
               Pinchvale.Server admin AREA VERB [ARGUMENTS]   (admin help lists them)
               Pinchvale.Server --help | --version

        Runs the Pinchvale game server on https://127.0.0.1:4000 unless --urls says otherwise. Settings come from
        appsettings.json in the working folder, then environment variables (Database__Provider=postgres), then
        --Section:Key=value options; secrets (Security:CodeSecret, Database:ConnectionString, Tls:CertificatePassword)
        belong in the environment or a file, not on a command line. The server's README lists every setting.
        """;

    public static async Task<int> Main(string[] args)
    {
        switch (args)
        {
            // Matches only when "admin" comes first, and passes on the rest: "admin help" runs as
            // "help". Being tested first, it also leaves "admin --help" to the admin command line.
            case ["admin", .. var command]:
                return await AdminCommandLine.RunAsync(command, Console.Out, Console.Error);
        }

        // Found at any position, and ahead of --version when both are given.
        if (args.Any(a => a is "--help" or "-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        if (args.Contains("--version"))
        {
            Console.WriteLine($"Pinchvale.Server {Version}");
            return 0;
        }

        // Declared outside the try so that the catch blocks can dispose a host that was created
        // but did not start.
        ServerHost? host = null;
        try
        {
            var builder = WebApplication.CreateSlimBuilder(args);
            ServerLogging.Configure(builder);
            host = ServerHost.Create(builder, TimeProvider.System);
            await host.StartAsync();
        }
        catch (OperationCanceledException) when (host?.App.Lifetime.ApplicationStopping.IsCancellationRequested == true)
        {
            // Stopped (Ctrl+C, SIGTERM) while it waited for the database: nothing failed.
            await host.DisposeAsync();
            return 0;
        }
        catch (Exception e)
        {
            // Everything before the server serves ends in one line that names what to fix, never a stack trace.
            await Console.Error.WriteLineAsync($"pinchvale-server: {StartupFailure.Describe(e)}");
            // Still null when the failure came before ServerHost.Create returned.
            if (host is not null)
            {
                await host.DisposeAsync();
            }

            return 1;
        }

        // Kept out of the try, so a failure while serving or stopping is not reported as a failed
        // start. The host is disposed once shutdown has been signalled.
        await using (host)
        {
            await host.App.WaitForShutdownAsync();
        }

        return 0;
    }

    /// <summary>
    /// Cuts off build metadata after the plus sign, so "1.2.3+abc" shows as "1.2.3"; without the
    /// attribute the settings' BuildVersion is used.
    /// </summary>
    private static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? Configuration.ServerSettings.BuildVersion;
}
