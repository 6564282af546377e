using Pinchvale.Engine.Logging;

namespace Pinchvale;

/// <summary>
/// The log file while it opens: setting up the file sink costs a launch tens of milliseconds of compiling, which
/// the window need not wait for, so it opens on a worker and the lines written meanwhile are held and go to the
/// file first, in order. A folder that cannot hold the file drops them (the console and the crash report still
/// have them).
/// </summary>
internal sealed class OpeningFileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<LogEntry> _held = new();
    private readonly Task<FileLogSink?> _opening;
    private FileLogSink? _file;
    private bool _opened;

    public OpeningFileLogSink(string folder) => _opening = Task.Run(() => Open(folder));

    /// <summary>The file sink once it has opened; null when the folder cannot hold one.</summary>
    public Task<FileLogSink?> Opening => _opening;

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (!_opened)
            {
                _held.Enqueue(entry);
                return;
            }
        }
        _file?.Write(entry);
    }

    /// <summary>Waits for the file to open, then flushes and closes it.</summary>
    public void Dispose() => _opening.GetAwaiter().GetResult()?.Dispose();

    private FileLogSink? Open(string folder)
    {
        var file = FileLogSink.Open(folder);
        lock (_gate)
        {
            while (_held.TryDequeue(out var entry))
            {
                file?.Write(entry);
            }
            _file = file;
            _opened = true;
        }
        return file;
    }
}
