/*
 * Opens real logs in a temporary folder unique to each test instance and checks what reaches the
 * file and the error writer. Each test leaves the log's using block before it asserts, so the
 * results are read only after disposal.
 */
namespace Pinchvale.Tests;

/// <summary>The app's log file, which opens on a worker while the app starts.</summary>
public sealed class AppLogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pinchvale-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void LinesLoggedWhileTheFileOpensReachItInOrder()
    {
        using (var log = AppLog.Open(false, _folder, TextWriter.Null, TextWriter.Null))
        {
            for (var i = 0; i < 200; i++)
            {
                log.Logger.Warning($"line {i}");
            }
        }

        var lines = File.ReadAllLines(Path.Combine(_folder, "pinchvale.log"));
        // Cuts each line after its first "] ", so only the message is compared; a lost, repeated
        // or reordered line breaks the match with 0 to 199.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"line {i}"), lines.Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesTheLogOnTheConsole()
    {
        Directory.CreateDirectory(_folder);
        // A plain file stands where the log folder's parent should be, so creating "logs" beneath
        // it fails whatever the user's permissions.
        var blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "");
        var errors = new StringWriter();

        using (var log = AppLog.Open(false, Path.Combine(blocked, "logs"), TextWriter.Null, errors))
        {
            log.Logger.Error("the claw came off");
        }

        Assert.Contains("[Error] the claw came off", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("the log goes to the console only", errors.ToString(), StringComparison.Ordinal);
    }
}
