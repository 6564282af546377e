/*
 * Logs a few lines, reports a caught exception through the log, then reads back the report, the
 * error output and the log file. The theory runs once for each build kind, because the kind
 * decides whether Info lines get into the report. Everything is read after the log is disposed.
 */
using System.Runtime.InteropServices;

namespace Pinchvale.Tests;

/// <summary>The report an unhandled exception leaves beside the log, and the one line that points to it.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pinchvale-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AThrownExceptionLeavesAReportWithTheLastLogLines(bool developmentBuild)
    {
        var errors = new StringWriter();
        string? path;
        using (var log = AppLog.Open(developmentBuild, _folder, TextWriter.Null, errors))
        {
            log.Logger.Warning("Audio: no sound device could be opened; the game runs silent.");
            // This one line serves two checks: its level decides whether it is reported at all,
            // and its address must be missing from the report in both cases.
            log.Logger.Info("Packet: {\"email\":\"ann@pv.io\"}");
            path = log.ReportCrash(Thrown());
        }

        Assert.NotNull(path);
        Assert.Equal(_folder, Path.GetDirectoryName(path));
        // EndsWith makes the pointer the last thing written to the errors, on a line of its own
        // even after other output.
        Assert.EndsWith($"\nPinchvale crashed; the report is {path}" + Environment.NewLine, errors.ToString(), StringComparison.Ordinal);
        var report = File.ReadAllText(path);
        Assert.Contains(new Engine.Platform.AppInfo(typeof(AppLog).Assembly).Version, report, StringComparison.Ordinal);
        Assert.Contains(RuntimeInformation.OSDescription, report, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the claw came off", report, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), report, StringComparison.Ordinal);
        Assert.Contains("[Warning] Audio: no sound device", report, StringComparison.Ordinal);
        Assert.Contains("[Error] Crashed: InvalidOperationException: the claw came off", report, StringComparison.Ordinal);
        // Equal rather than True, so the packet line must be present in a development build and
        // absent otherwise.
        Assert.Equal(developmentBuild, report.Contains("[Info] Packet", StringComparison.Ordinal));
        Assert.DoesNotContain("ann@pv.io", report, StringComparison.Ordinal);
        Assert.Contains("Crashed: InvalidOperationException", File.ReadAllText(Path.Combine(_folder, "pinchvale.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Throws and catches the exception because one that is only constructed has no stack trace,
    /// and the test looks for this method's name in the report.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("the claw came off");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
