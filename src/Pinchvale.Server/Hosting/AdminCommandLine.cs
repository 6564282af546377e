/*
 * Runs one administration command against the configured database and reports through the exit
 * code: 0 when it is done, 1 when it was understood but failed, 2 when the command line is
 * unusable. RunAsync splits the arguments into settings and words, answers help, loads the
 * settings, and then lets the first word choose the area. A backup branches off before any store
 * exists; the other areas share one migrated store through an AdminContext. Errors it catches
 * become a line on the error writer.
 */
using Pinchvale.Server.Admin;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Hosting;

/// <summary>
/// <c>admin AREA VERB [ARGUMENTS] [--Section:Key=value …]</c>: manages the content of the database the settings name
/// (appsettings.json in the current folder, environment variables, then <c>--Key=value</c> options).
/// </summary>
internal static class AdminCommandLine
{
    public const string Usage = """
        Usage: dotnet run --project src/Pinchvale.Server -- admin [--Section:Key=value ...] AREA VERB [--] [ARGUMENTS]

          news list | add TEXT | remove ID
          banners list | add IMAGE LINK | remove ID
          prizes list | add NAME PRICE IMAGE [STOCK] | update ID price N | update ID stock N|unlimited | remove ID
          purchases list | unsent | mark-sent ID
          tournament show [YYYY-MM] | banner YYYY-MM IMAGE | prize-add YYYY-MM NAME AMOUNT IMAGE | prize-remove ID
          players list [LIMIT] | show ID | revoke-sessions ID
          client show | version X.Y.Z | link URL
          operators list | add NAME | remove NAME

          backup PATH    a consistent copy of the SQLite database, taken while the server runs

        IMAGE is a PNG or JPEG file. Settings such as --Database:Provider=postgres choose the database; -- ends them,
        so that a text starting with -- is taken as it is (news add -- "--- Big sale ---").
        """;

    private static async Task<int> BackupAsync(ServerSettings settings, string[] arguments, TextWriter output, TextWriter error)
    {
        // Exactly one word must follow "backup". None, or two because a path with a space was not
        // quoted, gives the usage and 2.
        if (arguments is not [var target])
        {
            await error.WriteLineAsync($"admin: backup takes the path of the copy to write.\n\n{Usage}");
            return 2;
        }

        if (settings.Database.Provider != DatabaseOptions.Sqlite)
        {
            await error.WriteLineAsync("admin: backup copies a SQLite database; back PostgreSQL up with pg_dump (see the server's README).");
            return 1;
        }

        // These three exception types become a one-line message and exit code 1. RunAsync calls
        // this method outside its own try, so any other exception passes through both.
        try
        {
            SqliteBackup.Write(settings.Database.Path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            await error.WriteLineAsync($"admin: {e.Message}");
            return 1;
        }

        // A relative target is shown in full, so the operator sees which folder it was resolved
        // against.
        await output.WriteLineAsync($"Backed up {settings.Database.Path} to {Path.GetFullPath(target)}");
        return 0;
    }

    /// <summary>
    /// Tells settings from words: <c>--Section:Key=value</c> of a section the server reads is a setting, <c>--</c> ends the
    /// settings (what follows is words, also when it starts with "--", like a news text), and anything else that starts
    /// with "--" is a misspelt setting, refused rather than taken as a word.
    /// </summary>
    private static (string[] Options, string[] Words) Split(IReadOnlyList<string> args)
    {
        var options = new List<string>();
        var words = new List<string>();
        var ended = false;
        foreach (var arg in args)
        {
            if (ended || !arg.StartsWith("--", StringComparison.Ordinal))
            {
                words.Add(arg);
            }
            else if (arg == "--")
            {
                ended = true;
            }
            else if (arg == "--help")
            {
                // Put first so that RunAsync sees it as words[0] wherever it was typed: "news list
                // --help" becomes "--help news list" and prints the usage. After "--" it is an
                // ordinary word, since that branch is tested earlier.
                words.Insert(0, arg);
            }
            else if (IsSetting(arg))
            {
                options.Add(arg);
            }
            else
            {
                throw new AdminUsageException($"Unknown option \"{arg}\" (settings are --Section:Key=value; put -- before words that start with --).");
            }
        }

        return ([.. options], [.. words]);
    }

    /// <summary>
    /// Takes only the one-argument form with a section name before the first colon and the "="
    /// after it. For "--Game:TimeZone=UTC" the colon is at 6 and the "=" at 15, so arg[2..6],
    /// "Game", is looked up, ignoring case. "--x=a:b" fails because its colon belongs to the value.
    /// </summary>
    private static bool IsSetting(string arg)
    {
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        var colon = arg.IndexOf(':', StringComparison.Ordinal);
        return equals > 0 && colon > 2 && colon < equals && ServerSettings.Sections.Contains(arg[2..colon], StringComparer.OrdinalIgnoreCase);
    }

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string[] options, words;
        try
        {
            (options, words) = Split(args);
        }
        catch (AdminUsageException e)
        {
            await error.WriteLineAsync($"admin: {e.Message}\n\n{Usage}");
            return 2;
        }

        // Answered before the settings are loaded, so help works even when they are invalid. An
        // empty command prints the same text but returns 2, so a script notices the missing words.
        if (words.Length == 0 || words[0] is "help" or "-h" or "--help")
        {
            await output.WriteLineAsync(Usage);
            return words.Length == 0 ? 2 : 0;
        }

        ServerSettings settings;
        try
        {
            // Later sources override earlier ones: the file beside the program, then the current
            // folder's, then the environment, then the command line. Keep this order, or an option
            // would no longer win.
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

        // Must stay ahead of the store's creation and MigrateAsync, so that a backup copies the
        // database without first changing its schema.
        if (words[0] == "backup")
        {
            return await BackupAsync(settings, words[1..], output, error);
        }

        await using var store = ServerServices.CreateStore(settings);
        var calendar = new GameCalendar(TimeProvider.System, settings.TimeZone);
        var context = new AdminContext(AdminServices.Create(store, calendar, settings, LockoutPolicy.Default), words[1..], output);
        try
        {
            // Brings the schema up to date before any area queries it. This happens for listing
            // commands too, and even when the area turns out to be unknown.
            await store.MigrateAsync();
            // Each arm yields a task that is awaited here, inside the try, so an area's exceptions
            // reach the handlers below. The last arm throws instead, which ends in the usage text
            // and 2.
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
            // The command was well formed, so only the message is shown, without the usage.
            await error.WriteLineAsync($"admin: {e.Message}");
            return 1;
        }
    }
}
