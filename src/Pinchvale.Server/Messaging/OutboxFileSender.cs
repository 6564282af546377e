/*
 * Serializes each message in memory first, then appends the finished line to the file in one
 * write. A semaphore admits one SendAsync at a time, and an IOException on the way reaches the
 * caller as MessageNotSentException.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pinchvale.Server.Messaging;

/// <summary>Development delivery: appends one JSON line {"to", "text"} per message to a file only its owner may read.</summary>
internal sealed class OutboxFileSender(string path) : IMessageSender, IDisposable
{
    /// <summary>The file is read by people: "+" and accented letters stay as they are.</summary>
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly SemaphoreSlim _gate = new(1, 1);

    public async Task SendAsync(OutgoingMessage message, CancellationToken cancellationToken)
    {
        var line = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(line, LineOptions))
        {
            JsonSerializer.Serialize(writer, message, MessageJsonContext.Default.OutgoingMessage);
        }

        // Only disposing the writer above flushes its JSON into the buffer, so the newline has to
        // come after that block.
        line.Write("\n"u8);
        // Taken outside the try: a wait that is cancelled never got the gate and must not release
        // it.
        await _gate.WaitAsync(cancellationToken);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
            {
                // Applies only when this open creates the file; setting it on Windows throws,
                // hence the check.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            await using var stream = new FileStream(path, options);
            await stream.WriteAsync(line.WrittenMemory, cancellationToken);
        }
        catch (IOException e)
        {
            throw new MessageNotSentException($"The outbox {path} could not be written.", e);
        }
        finally
        {
            _gate.Release();
        }
    }

    public void Dispose() => _gate.Dispose();
}
