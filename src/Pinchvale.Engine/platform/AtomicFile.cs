namespace Pinchvale.Engine.Platform;

/// <summary>
/// Writes a file whole under a temporary name beside it and then moves it into its place, so that a
/// reader never finds half of it. A write the disk refuses leaves the old file as it was and removes
/// the temporary one before the error goes on to the caller.
/// </summary>
public static class AtomicFile
{
    /// <param name="path">The file to write.</param>
    /// <param name="write">Writes the contents.</param>
    /// <param name="options">How the temporary file is opened (its mode, say); a plain new file by default.</param>
    /// <param name="temporarySuffix">Appended to <paramref name="path"/> for the temporary file; by default it names this process, so that two processes writing the same file keep apart.</param>
    /// <param name="beforeReplace">Runs between the writing and the move (tests stop there to see what a crash leaves).</param>
    public static void Write(string path, Action<FileStream> write, FileStreamOptions? options = null, string? temporarySuffix = null, Action? beforeReplace = null)
    {
        var temporary = path + (temporarySuffix ?? $".{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, options ?? new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write }))
            {
                write(stream);
            }

            beforeReplace?.Invoke();
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            TryDelete(temporary);
            throw;
        }
    }

    public static bool IsDiskFault(Exception exception) => exception is IOException or UnauthorizedAccessException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (IsDiskFault(exception))
        {
            // A stale temporary file is harmless: the next write of the same file replaces it.
        }
    }
}
