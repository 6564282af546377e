using System.Globalization;

namespace Pinchvale.Server.Bench;

/// <summary>
/// The CPU time spent so far by this process (the benchmarked servers; the load generator runs in its own) and by the
/// database server's processes, read from /proc/&lt;pid&gt;/stat:
/// where a request's time goes, and whether a change made it cheaper, with less of the noise that throughput takes
/// from whatever else the shared machine runs.
/// </summary>
internal sealed class CpuMeter(int? databaseServerPid, IReadOnlyList<int>? serverPids = null)
{
    private static readonly double TicksPerSecond = 100; // USER_HZ, the unit of /proc's times on Linux

    /// <summary>
    /// A meter of the servers (this process, or the standalone server processes given) and of the PostgreSQL cluster
    /// whose data folder is given, if any.
    /// </summary>
    public static CpuMeter For(string? postgresDataFolder, params int[] serverPids) =>
        new(postgresDataFolder is not null && File.Exists(Path.Combine(postgresDataFolder, "postmaster.pid"))
            ? int.Parse(File.ReadLines(Path.Combine(postgresDataFolder, "postmaster.pid")).First(), CultureInfo.InvariantCulture)
            : null,
            serverPids.Length == 0 ? null : serverPids);

    public (TimeSpan Process, TimeSpan Database) Read()
    {
        var servers = (serverPids ?? [Environment.ProcessId]).Sum(pid => Stat(pid) is { } s ? s.UserTime + s.SystemTime : 0);
        return (TimeSpan.FromSeconds(servers / TicksPerSecond), databaseServerPid is { } pid ? TreeTime(pid) : TimeSpan.Zero);
    }

    /// <summary>The server's own time, its ended children's, and its running children's (the connections' backends).</summary>
    private static TimeSpan TreeTime(int serverPid)
    {
        var ticks = 0L;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var pid) || Stat(pid) is not { } fields)
            {
                continue;
            }

            if (pid == serverPid)
            {
                ticks += fields.UserTime + fields.SystemTime + fields.ChildrenUserTime + fields.ChildrenSystemTime;
            }
            else if (fields.ParentPid == serverPid)
            {
                ticks += fields.UserTime + fields.SystemTime;
            }
        }

        return TimeSpan.FromSeconds(ticks / TicksPerSecond);
    }

    private static StatFields? Stat(int pid)
    {
        string text;
        try
        {
            text = File.ReadAllText($"/proc/{pid}/stat");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // it ended meanwhile
        }

        // The command name in parentheses may hold spaces; the fields after it are plain numbers (ppid is the 4th field).
        var after = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        long At(int field) => long.Parse(after[field - 3], CultureInfo.InvariantCulture);
        return new StatFields((int)At(4), At(14), At(15), At(16), At(17));
    }

    private readonly record struct StatFields(int ParentPid, long UserTime, long SystemTime, long ChildrenUserTime, long ChildrenSystemTime);
}
