/*
 * Runs one administration command against the configured database and returns a process exit code.
 * RunAsync splits options from words, builds the settings, opens and migrates the store, then
 * hands the remaining words to the handler of the area named first. Handlers report problems by
 * throwing, and the catch blocks here turn those into messages and codes: 0 for success, 1 for a
 * failure, 2 for wrong usage.
 */
using Pinchvale.Server.Admin;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;

namespace Pinchvale.Server.Hosting;

/// <summary>
/// <c>admin AREA VERB [ARGUMENTS] [--Section:Key=value …]</c>: manages the content of the database the settings name
/// (appsettings.json in the current folder, environment variables, then <c>--Key=value</c> options).
/// </summary>
internal static class AdminCommandLine
{
    public const string Usage = """
        Usage: dotnet run --project src/Pinchvale.Server -- admin AREA VERB [ARGUMENTS] [--Section:Key=value ...]

          news list | add TEXT | remove ID
          banners list | add IMAGE LINK | remove ID
          prizes list | add NAME PRICE IMAGE [STOCK] | update ID price N | update ID stock N|unlimited | remove ID
          purchases list | unsent | mark-sent ID
          tournament show [YYYY-MM] | banner YYYY-MM IMAGE | prize-add YYYY-MM NAME AMOUNT IMAGE | prize-remove ID
          players list [LIMIT] | show ID | revoke-sessions ID
          client show | version X.Y.Z | link URL
          operators list | add NAME | remove NAME

        IMAGE is a PNG or JPEG file. Settings such as --Database:Provider=postgres choose the database.
        """;

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Options may stand anywhere among the words, but each must be a single argument with "=":
        // in "--Key value" the value would be taken as a word.
        var options = args.Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var words = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        if (words.Length == 0 || words[0] is "help" or "-h")
        {
            await output.WriteLineAsync(Usage);
            // Asking for help succeeds; giving no words prints the same text but counts as wrong
            // usage.
            return words.Length == 0 ? 2 : 0;
        }

        ServerSettings settings;
        try
        {
            // Later sources override earlier ones: the file beside the program, the file in the
            // current folder, environment variables, then the command line. Both files are
            // optional.
            var configuration = new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
                .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
                .AddEnvironmentVariables()
                .AddCommandLine(options)
                .Build();
            settings = ServerSettings.Load(configuration);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            await error.WriteLineAsync($"admin: {e.Message}");
            return 1;
        }

        // Disposed on every way out below, including the error returns.
        await using var store = ServerServices.CreateStore(settings);
        var calendar = new GameCalendar(TimeProvider.System, settings.TimeZone);
        // The area is dropped here, so a handler sees its verb as the first word.
        var context = new AdminContext(AdminServices.Create(store, calendar, settings, LockoutPolicy.Default), words[1..], output);
        try
        {
            // The schema must be up to date before a handler queries it. This runs before the area
            // is looked up, so a mistyped area still migrates the database.
            await store.MigrateAsync();
            // The switch only picks the task and the await runs it; an unknown area throws and
            // reaches the usage catch below.
            await (words[0] switch
            {
                "news" => ContentAdmin.NewsAsync(context),
                "banners" => ContentAdmin.BannersAsync(context),
                "prizes" => StoreAdmin.PrizesAsync(context),
                "purchases" => StoreAdmin.PurchasesAsync(context),
                "tournament" => TournamentAdmin.RunAsync(context),
                "players" => PlayersAdmin.PlayersAsync(context),
                "client" => ClientAdmin.RunAsync(context),
                "operators" => OperatorsAdmin.RunAsync(context),
                var area => throw new AdminUsageException($"Unknown area \"{area}\"."),
            });
            return 0;
        }
        catch (AdminUsageException e)
        {
            await error.WriteLineAsync($"admin: {e.Message}\n\n{Usage}");
            return 2;
        }
        catch (Exception e) when (e is AdminFailureException or System.Data.Common.DbException or IOException)
        {
            // Expected failures show their message alone; exceptions of other types are not caught
            // and end the command with their own trace.
            await error.WriteLineAsync($"admin: {e.Message}");
            return 1;
        }
    }
}
