/*
 * Checks the log file on disk: what a logger's lines look like there, and how files roll over and
 * old ones are dropped. Each test writes through a Logger inside a using block and reads the
 * folder only after the block has disposed the sink, so buffered lines are in the file by then.
 */
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder comes into being when a sink is opened, hence the existence check in
    /// Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pinchvale-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void LinesReachTheFileWithTheirLevelOnceFlushed()
    {
        using (var sink = FileLogSink.Open(Path.Combine(_folder, "logs"))!)
        {
            // With the development log off, Info is dropped by the logger and Error still passes.
            var logger = new Logger(false, sink);
            logger.Info("not in a release log");
            logger.Error("Settings: the port is no number");
        }

        var text = File.ReadAllText(Path.Combine(_folder, "logs", FileLogSink.FileName));
        Assert.Contains("[ERR] Settings: the port is no number", text, StringComparison.Ordinal);
        Assert.DoesNotContain("not in a release log", text, StringComparison.Ordinal);
    }

    [Fact]
    public void AFullFileRollsOverAndOnlyTheNewestFilesAreKept()
    {
        // A thousand ASCII characters are a thousand bytes, so the loop's count of lines follows
        // from the byte limit.
        var line = new string('x', 1000);
        using (var sink = FileLogSink.Open(_folder)!)
        {
            var logger = new Logger(true, sink);
            // Enough for three times as many files as are kept.
            for (var i = 0; i < 3 * FileLogSink.RetainedFiles * FileLogSink.FileSizeLimit / line.Length; i++)
            {
                logger.Warning(line);
            }
            logger.Warning("the last line");
        }

        var files = Directory.GetFiles(_folder);
        Assert.Equal(FileLogSink.RetainedFiles, files.Length);
        // A file rolls over once a line has taken it to the limit.
        Assert.All(files, file => Assert.InRange(new FileInfo(file).Length, 1, FileLogSink.FileSizeLimit + 2 * line.Length));
        // Files written in quick succession can share a timestamp; the ordinal name then decides,
        // the highest counting as newest.
        var newest = files.OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(f => f, StringComparer.Ordinal).First();
        Assert.EndsWith("the last line" + Environment.NewLine, File.ReadAllText(newest), StringComparison.Ordinal);
    }
}
