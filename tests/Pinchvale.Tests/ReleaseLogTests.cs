/*
 * Runs the Release build from the ReleaseBuild fixture with a setting that cannot be parsed, then
 * compares its error output with its log file. The build is shared by the cases, while each has
 * its own root folder for the app's files.
 */
namespace Pinchvale.Tests;

/// <summary>What a Release build (a player's) says when it fails: on the error output and in its log file.</summary>
public sealed class ReleaseLogTests(ReleaseBuild release) : IClassFixture<ReleaseBuild>, IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinchvale-release-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Theory]
    [InlineData("PINCHVALE_Server__Port", "abc", "'Server:Port'")]
    [InlineData("PINCHVALE_Embedded__RivalPlayers", "many", "'Embedded:RivalPlayers'")]
    public void ABadSettingIsAnErrorOnTheErrorOutputAndInTheLogFile(string variable, string value, string key)
    {
        // The double underscore in the variable's name becomes the colon in the key that the
        // message must name.
        var (exitCode, output, errors) = AppRun.Run(release.App, _root, start =>
        {
            start.Environment[variable] = value;
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }, _ => { }, _ => { }, "--frames", "1", "--screenshot", Path.Combine(_root, "shot.png"));

        Assert.Equal(1, exitCode);
        var line = Assert.Single(errors.Split('\n'), l => l.StartsWith("[Error] Pinchvale could not read its settings:", StringComparison.Ordinal));
        Assert.Contains(key, line, StringComparison.Ordinal);
        // Information lines are expected in neither place in this configuration, which the last
        // assertion repeats for the file's shorter level tag.
        Assert.DoesNotContain("[Info]", output + errors, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(_root, "state", "Pinchvale", "logs", "pinchvale.log"));
        // Cuts the console's level tag off and expects the same message behind the file's tag.
        Assert.Contains("[ERR] " + line["[Error] ".Length..], log, StringComparison.Ordinal);
        Assert.DoesNotContain("[INF]", log, StringComparison.Ordinal);
    }
}
