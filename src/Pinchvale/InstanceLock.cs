namespace Pinchvale;

/// <summary>
/// The one running copy of the game over a data folder: a lock file held open with the system's
/// exclusive lock (flock on Linux and macOS, a sharing lock on Windows) for as long as the copy runs.
/// The system drops the lock when the process ends however it ends, so a copy that was killed leaves a
/// file the next one simply takes over. The file stays when the copy ends: removing it would race a
/// copy that is taking it.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "pinchvale.lock";

    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock (making the folder when missing); null when another running copy holds it.</summary>
    public static InstanceLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        FileStream file;
        try
        {
            file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
        // Who holds it, for a person looking at the folder; the lock itself is what counts.
        file.SetLength(0);
        using (var writer = new StreamWriter(file, leaveOpen: true))
        {
            writer.WriteLine(Environment.ProcessId);
        }
        return new InstanceLock(file);
    }

    public void Dispose() => _file.Dispose();
}
