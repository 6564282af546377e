/*
 * Checks that the deployment recipe yields a working server without building its container. One
 * test reads the Dockerfile, copies the repository as the build context, runs the recipe's own
 * publish command there, and starts the result with the variables of the recipe's last stage.
 * Container paths and addresses are swapped for local ones on the way, so the steps depend on how
 * the recipe's lines are written, and the patterns at the end say which forms are understood. The
 * context, published output and data volume share one temp folder, deleted after the test.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>
/// The container recipe cannot be built here (no base image), so its parts are tried one by one: its own publish
/// command on a copy of the build context, then the published folder started with the recipe's environment alone
/// (its data volume in a temp folder and its ports on free loopback ones), answering the recipe's health check.
/// </summary>
public sealed partial class DeployRecipeTests : IDisposable
{
    private readonly string _folder = TestRunFolder.NewFolderPath();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task TheRecipesPublishedFolderServesWithTheRecipesSettingsAlone()
    {
        var repository = RepositoryRoot();
        var recipe = await File.ReadAllLinesAsync(Path.Combine(repository, "deploy", "Dockerfile"));
        var context = Path.Combine(_folder, "context");
        CopyContext(repository, context, await File.ReadAllLinesAsync(Path.Combine(repository, "deploy", "Dockerfile.dockerignore")));
        var published = Path.Combine(_folder, "app");
        await PublishAsync(context, published, recipe);

        var volume = Path.Combine(_folder, "volume");
        // A key set twice in the last stage makes ToDictionary throw, so the recipe must name each
        // variable once there.
        var environment = FinalStage(recipe).Select(l => EnvLine().Match(l)).Where(m => m.Success)
            .ToDictionary(m => m.Groups["key"].Value, m => OnThisMachine(m.Groups["value"].Value, volume));
        Assert.Contains(FinalStage(recipe), l => l.Trim() == "VOLUME /data");
        // The value equals the temp volume only if the recipe says exactly "/data", since
        // OnThisMachine swaps nothing but that whole value for a folder.
        Assert.Equal(volume, environment["Server__DataDirectory"]);

        await using var server = await ServerProcess.StartPublishedAsync(published, volume, environment);
        using var client = new GameClient(server.BaseAddress, server.CertificateSha256, _ => "");
        // The lines are joined again because the health check spans two of them. Only the path of
        // its address is kept, as the host and port belong to the container.
        var healthPath = new Uri(HealthCheck().Match(string.Join('\n', recipe)).Groups["url"].Value).AbsolutePath;
        using var health = await client.Http.GetAsync(new Uri(server.BaseAddress, healthPath));

        Assert.Equal(System.Net.HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("""{"status":"ok"}""", await health.Content.ReadAsStringAsync());
        Assert.True(File.Exists(Path.Combine(volume, "pinchvale.db")), "the database is not in the data volume");
        // The metrics port is picked when the server starts, so its address can be learnt only
        // from the start output.
        var metricsLine = Assert.Single(server.StartOutput, l => l.Contains("Metrics served on", StringComparison.Ordinal));
        using var metrics = new HttpClient();
        Assert.Contains("pinchvale_command_duration_seconds", await metrics.GetStringAsync(MetricsUrl().Match(metricsLine).Value));
    }

    /// <summary>The recipe's addresses are the container's own: here the volume is a temp folder and the ports free loopback ones.</summary>
    private static string OnThisMachine(string value, string volume) =>
        AnyAddress().Replace(value == "/data" ? volume : value, m => $"{m.Groups["scheme"].Value}://127.0.0.1:0");

    /// <summary>
    /// Variables of earlier stages do not reach the final image, so reading starts at the last FROM
    /// line. With no FROM line the index is -1 and Skip returns the whole recipe.
    /// </summary>
    private static IEnumerable<string> FinalStage(string[] recipe) =>
        recipe.Skip(Array.FindLastIndex(recipe, l => l.StartsWith("FROM ", StringComparison.Ordinal)));

    private static async Task PublishAsync(string context, string published, string[] recipe)
    {
        // Single demands exactly one such line. It is split at spaces without a shell, so the
        // command must stay on one line and without quotes; "-o /app" becomes "-o" and the temp
        // folder.
        var run = recipe.Single(l => l.StartsWith("RUN dotnet publish ", StringComparison.Ordinal));
        var words = run["RUN dotnet ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w == "/app" ? published : w);
        var start = new ProcessStartInfo("dotnet", words) { WorkingDirectory = context, RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        // Both streams are read before the wait, as a child that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, await output + await errors);
    }

    /// <summary>Copies the build context as "COPY . ." sends it: everything but what the recipe's ignore file leaves out.</summary>
    private static void CopyContext(string from, string to, string[] ignore)
    {
        var ignored = ignore.Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Replace("**/", "", StringComparison.Ordinal)).ToHashSet();
        Directory.CreateDirectory(to);
        foreach (var entry in new DirectoryInfo(from).EnumerateFileSystemInfos())
        {
            if (ignored.Contains(entry.Name))
            {
                continue;
            }

            var target = Path.Combine(to, entry.Name);
            if (entry is DirectoryInfo)
            {
                CopyContext(entry.FullName, target, ignore);
            }
            else
            {
                File.Copy(entry.FullName, target);
            }
        }
    }

    private static string RepositoryRoot()
    {
        // The tests run from a build output folder, so the search climbs until it meets the
        // solution file.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Pinchvale.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("The tests do not run inside the repository.");
        }

        return folder.FullName;
    }

    /// <summary>
    /// One unquoted pair per line is understood: "ENV A=b" matches, "ENV A=b C=d" does not.
    /// </summary>
    [GeneratedRegex(@"^ENV (?<key>[A-Za-z_]+)=(?<value>\S+)$")]
    private static partial Regex EnvLine();

    [GeneratedRegex(@"(?<scheme>https?)://\+:\d+")]
    private static partial Regex AnyAddress();

    [GeneratedRegex(@"HEALTHCHECK[^\n]*\\\n\s*CMD curl [^\n]*?(?<url>https://\S+)")]
    private static partial Regex HealthCheck();

    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/metrics")]
    private static partial Regex MetricsUrl();
}
