using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>
/// The standalone server executable in a process of its own, on a free loopback port, sending codes to an outbox
/// file in its data folder. It is killed when disposed, and when this process exits, so none outlives its run.
/// </summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly string _outboxPath;
    private readonly EventHandler _killOnExit;

    private ServerProcess(
        Process process, Uri baseAddress, string certificateSha256, string outboxPath, EventHandler killOnExit, IReadOnlyList<string> startOutput)
    {
        _process = process;
        StartOutput = startOutput;
        BaseAddress = baseAddress;
        CertificateSha256 = certificateSha256;
        _outboxPath = outboxPath;
        _killOnExit = killOnExit;
    }

    public Uri BaseAddress { get; }

    public int ProcessId => _process.Id;

    public string CertificateSha256 { get; }

    /// <summary>What the server wrote until it listened, its listening line included.</summary>
    public IReadOnlyList<string> StartOutput { get; }

    /// <summary>
    /// Starts the server with its data in <paramref name="dataDirectory"/> and the given settings
    /// ("Database:Provider", …) and returns once it listens.
    /// </summary>
    public static Task<ServerProcess> StartAsync(string dataDirectory, IReadOnlyDictionary<string, string?> settings)
    {
        Directory.CreateDirectory(dataDirectory);
        return LaunchAsync(StartInfo(Path.Combine(AppContext.BaseDirectory, "Pinchvale.Server.dll"), dataDirectory, dataDirectory, settings), dataDirectory);
    }

    /// <summary>
    /// Starts a published server as its recipe does: <c>dotnet Pinchvale.Server.dll</c> in the published folder, with no
    /// argument and the given environment alone beside this process's, and returns once it listens.
    /// </summary>
    public static Task<ServerProcess> StartPublishedAsync(string publishedFolder, string dataDirectory, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = publishedFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("Pinchvale.Server.dll");
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }

        return LaunchAsync(start, dataDirectory);
    }

    private static async Task<ServerProcess> LaunchAsync(ProcessStartInfo start, string dataDirectory)
    {
        var process = Process.Start(start)!;
        EventHandler killOnExit = (_, _) => Kill(process);
        AppDomain.CurrentDomain.ProcessExit += killOnExit;
        var listening = new TaskCompletionSource<Match>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Read(object? sender, DataReceivedEventArgs e)
        {
            // Read on for the process's life (a full pipe would stall its logging), but keep only what comes before it listens.
            if (e.Data is null || listening.Task.IsCompleted)
            {
                return;
            }

            output.Enqueue(e.Data);
            if (ListeningLine().Match(e.Data) is { Success: true } match)
            {
                listening.TrySetResult(match);
            }
        }

        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var ended = process.WaitForExitAsync();
        var first = await Task.WhenAny(listening.Task, ended, Task.Delay(StartTimeout));
        if (first != listening.Task)
        {
            Kill(process);
            AppDomain.CurrentDomain.ProcessExit -= killOnExit;
            process.Dispose();
            throw new InvalidOperationException($"The server process did not start:\n{string.Join('\n', output)}");
        }

        var line = await listening.Task;
        return new ServerProcess(process, new Uri(line.Groups["url"].Value + "/"), line.Groups["fingerprint"].Value,
            Path.Combine(dataDirectory, "sms-outbox.jsonl"), killOnExit, [.. output]);
    }

    /// <summary>
    /// Runs the server executable at <paramref name="serverDll"/> in <paramref name="workingDirectory"/> until it exits by
    /// itself (a start that fails), and returns its exit code and its output, standard output then standard error.
    /// One still running after the start timeout is killed.
    /// </summary>
    public static async Task<(int ExitCode, IReadOnlyList<string> Output, IReadOnlyList<string> Errors)> RunToExitAsync(
        string workingDirectory, string dataDirectory, IReadOnlyDictionary<string, string?> settings, string? serverDll = null)
    {
        var start = StartInfo(serverDll ?? Path.Combine(AppContext.BaseDirectory, "Pinchvale.Server.dll"), workingDirectory, dataDirectory, settings);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(StartTimeout);
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            Kill(process);
            await process.WaitForExitAsync();
        }

        return (process.ExitCode, Lines(await output), Lines(await errors));

        static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The server on a free loopback port, codes to the outbox and the metrics listener off (its default port is one per machine).</summary>
    private static ProcessStartInfo StartInfo(string serverDll, string workingDirectory, string dataDirectory, IReadOnlyDictionary<string, string?> settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(serverDll);
        start.ArgumentList.Add("--urls=https://127.0.0.1:0");
        start.ArgumentList.Add($"--Server:DataDirectory={dataDirectory}");
        start.ArgumentList.Add("--Sms:Sender=outbox");
        start.ArgumentList.Add("--Metrics:Urls=");
        foreach (var (key, value) in settings)
        {
            start.ArgumentList.Add($"--{key}={value}");
        }

        return start;
    }

    /// <summary>Stops the server as an operator would (SIGTERM), so that it shuts down cleanly; one that hangs is killed.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Terminate(_process))
        {
            using var patience = new CancellationTokenSource(StopTimeout);
            try
            {
                await _process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                Kill(_process);
            }
        }
        else
        {
            Kill(_process);
        }

        await _process.WaitForExitAsync();
        AppDomain.CurrentDomain.ProcessExit -= _killOnExit;
        _process.Dispose();
    }

    /// <summary>The text of the newest message this server sent to a phone number ("+44…"), from its outbox.</summary>
    public string LatestMessageTo(string to)
    {
        using var outbox = new FileStream(_outboxPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(outbox);
        string? text = null;
        while (reader.ReadLine() is { } line)
        {
            using var message = JsonDocument.Parse(line);
            if (message.RootElement.GetProperty("to").GetString() == to)
            {
                text = message.RootElement.GetProperty("text").GetString();
            }
        }

        return text ?? throw new InvalidOperationException($"No message was sent to {to}.");
    }

    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(10);

    private static bool Terminate(Process process)
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode == 0;
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It has exited already.
        }
    }

    [GeneratedRegex(@"Pinchvale server listening on (?<url>https://[^\s,]+) .*certificate SHA-256 (?<fingerprint>[0-9A-F]{64})")]
    private static partial Regex ListeningLine();
}
