namespace Pinchvale.Server.Storage;

/// <summary>One turn at a time per key among this process's callers, first come first served; idle keys hold nothing.</summary>
internal sealed class KeyedTurns
{
    private readonly Dictionary<long, Line> _lines = [];

    /// <summary>Waits for the turn of <paramref name="key"/>; disposing the result hands it on.</summary>
    public async Task<IDisposable> WaitAsync(long key)
    {
        Line line;
        lock (_lines)
        {
            if (!_lines.TryGetValue(key, out line!))
            {
                line = new Line();
                _lines.Add(key, line);
            }

            line.Users++;
        }

        await line.Gate.WaitAsync();
        return new Turn(this, key, line);
    }

    private void Leave(long key, Line line)
    {
        line.Gate.Release();
        lock (_lines)
        {
            if (--line.Users == 0)
            {
                _lines.Remove(key);
                line.Gate.Dispose();
            }
        }
    }

    private sealed class Line
    {
        public SemaphoreSlim Gate { get; } = new(1, 1);

        public int Users { get; set; }
    }

    private sealed class Turn(KeyedTurns owner, long key, Line line) : IDisposable
    {
        private int _left;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _left, 1) == 0)
            {
                owner.Leave(key, line);
            }
        }
    }
}
