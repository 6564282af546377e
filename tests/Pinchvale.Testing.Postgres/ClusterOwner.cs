using System.Globalization;

namespace Pinchvale.Testing.Postgres;

/// <summary>
/// The process that started a test cluster, written into the cluster's folder as its marker. A process id alone
/// can be reused, so the owner is the id together with the kernel's start time of that process.
/// </summary>
public readonly record struct ClusterOwner(int ProcessId, long StartTime)
{
    /// <summary>The marker file that says a folder is one of our clusters and who owns it.</summary>
    public const string MarkerFileName = "pinchvale-test-cluster.owner";

    public static ClusterOwner Current { get; } = new(Environment.ProcessId, StartTimeOf(Environment.ProcessId) ?? 0);

    /// <summary>Whether the owning process still runs (a reused process id has another start time).</summary>
    public bool IsAlive => StartTimeOf(ProcessId) == StartTime;

    public void WriteMarker(string folder) =>
        File.WriteAllText(Path.Combine(folder, MarkerFileName), string.Create(CultureInfo.InvariantCulture, $"{ProcessId} {StartTime}"));

    /// <summary>The owner named by the folder's marker, or null when the folder has none (or an unreadable one).</summary>
    public static ClusterOwner? ReadMarker(string folder)
    {
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(folder, MarkerFileName));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }

        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var start)
                ? new ClusterOwner(pid, start)
                : null;
    }

    /// <summary>Field 22 of /proc/PID/stat (clock ticks since boot), or null when no such process runs.</summary>
    private static long? StartTimeOf(int pid)
    {
        string stat;
        try
        {
            stat = File.ReadAllText($"/proc/{pid}/stat");
        }
        catch (IOException)
        {
            return null;
        }

        // The command name (field 2) may hold spaces and parentheses: count fields after its last ')'.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out var start) ? start : null;
    }
}
