using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Pinchvale.Server.Bench;

/// <summary>
/// This benchmark's load generator, started as a process of its own (this program with
/// <see cref="LoadGeneratorProcess.Argument"/>) and killed when disposed, so that nothing of the client's work lands in
/// the measured servers' process. Runs are sent to it as <see cref="LoadJob"/>s and awaited.
/// </summary>
internal sealed class LoadGenerator : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentDictionary<int, TaskCompletionSource<LoadResult>> _pending = new();
    private readonly SemaphoreSlim _input = new(1, 1);
    private readonly Task _reading;
    private int _lastJob;
    private int _lastRunner;

    private LoadGenerator(Process process)
    {
        _process = process;
        _reading = Task.Run(ReadAsync);
    }

    public int ProcessId => _process.Id;

    public static LoadGenerator Start()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(typeof(LoadGenerator).Assembly.Location);
        }

        start.ArgumentList.Add(LoadGeneratorProcess.Argument);
        return new LoadGenerator(Process.Start(start)!);
    }

    /// <summary>A fresh id for a runner, whose connections the generator keeps from one of its runs to the next.</summary>
    public int NewRunner() => Interlocked.Increment(ref _lastRunner);

    public async Task<LoadResult> RunAsync(int runner, Uri baseAddress, string certificateSha256, int workers, string path, Scenario scenario,
        TimeSpan duration, bool measured, bool plays = false)
    {
        var job = new LoadJob(Interlocked.Increment(ref _lastJob), runner, baseAddress, certificateSha256, workers, path, scenario,
            duration.TotalSeconds, measured, plays);
        var answer = new TaskCompletionSource<LoadResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending[job.Id] = answer;
        await _input.WaitAsync();
        try
        {
            await _process.StandardInput.WriteLineAsync(JsonSerializer.Serialize(job));
            await _process.StandardInput.FlushAsync();
        }
        finally
        {
            _input.Release();
        }

        var result = await answer.Task;
        return result.Error is null ? result : throw new InvalidOperationException($"The load generator failed: {result.Error}");
    }

    public void Dispose()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            _process.Kill();
        }

        _reading.Wait(TimeSpan.FromSeconds(5));
        _process.Dispose();
    }

    private async Task ReadAsync()
    {
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            var result = JsonSerializer.Deserialize<LoadResult>(line)!;
            if (_pending.TryRemove(result.Id, out var answer))
            {
                answer.SetResult(result);
            }
        }

        foreach (var answer in _pending.Values)
        {
            answer.TrySetException(new InvalidOperationException("The load generator's process ended."));
        }
    }
}
