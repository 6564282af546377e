using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Platform;

/// <summary>What an unhandled exception leaves behind: a text file with the time, the version, the system, the exception and the last log lines.</summary>
public static class CrashReport
{
    /// <summary>Writes the report into <paramref name="folder"/> and returns its path; null when it could not be written.</summary>
    public static string? Write(string folder, DateTimeOffset time, string version, Exception exception, IReadOnlyList<string> recentLines)
    {
        var text = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"Pinchvale {version} crashed at {time:yyyy-MM-dd HH:mm:ss zzz}.\n")
            .Append(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}\n\n")
            .Append(LogMasker.MaskSecrets(exception.ToString())).Append("\n\nThe last lines of the log:\n");
        foreach (var line in recentLines)
        {
            text.Append(line).Append('\n');
        }
        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"crash-{time.UtcDateTime:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt"));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
