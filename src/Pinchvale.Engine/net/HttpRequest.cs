using System.Globalization;
using System.Text;

namespace Pinchvale.Engine.Net;

/// <summary>
/// One HTTP exchange, running in the background from its creation and polled from the main thread.
/// It is done once an answer has been read in full (any status: an error status with a body is an
/// answer) or once it has <see cref="Failed"/> (no connection, a refused certificate, a time-out, a
/// cancellation, an answer longer than its bound). A failed request has status 0, an <see cref="Error"/> text and an
/// empty body.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    // Never disposed: it holds no timer, so Cancel stays safe at any moment, also after completion.
    private readonly CancellationTokenSource _cancellation = new();
    private Outcome? _outcome;
    private string? _responseText;

    internal HttpRequest(HttpClient client, HttpRequestMessage message, TimeSpan? timeout, int? maxResponseBytes)
    {
        _ = Task.Run(() => RunAsync(client, message, timeout, maxResponseBytes));
    }

    private HttpRequest(Outcome outcome)
    {
        _outcome = outcome;
    }

    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    public bool Failed => Volatile.Read(ref _outcome)?.Error is not null;

    /// <summary>Why the request failed; null while it runs and when it was answered.</summary>
    public string? Error => Volatile.Read(ref _outcome)?.Error;

    /// <summary>The HTTP status of the answer; 0 while running and after a failure.</summary>
    public int StatusCode => Volatile.Read(ref _outcome)?.StatusCode ?? 0;

    /// <summary>The answer's body; empty while running and after a failure.</summary>
    public byte[] ResponseBytes => Volatile.Read(ref _outcome)?.Body ?? [];

    /// <summary>The answer's body decoded as UTF-8; empty while running and after a failure.</summary>
    public string ResponseText
    {
        get
        {
            var outcome = Volatile.Read(ref _outcome);
            return outcome is null ? "" : _responseText ??= Encoding.UTF8.GetString(outcome.Body);
        }
    }

    /// <summary>Stops the exchange; a request still running then fails as cancelled.</summary>
    public void Cancel()
    {
        if (!IsDone)
        {
            _cancellation.Cancel();
        }
    }

    public void Dispose() => Cancel();

    internal static HttpRequest FailedAtOnce(HttpRequestMessage message, string error)
    {
        message.Dispose();
        return new HttpRequest(new Outcome(0, [], error));
    }

    private async Task RunAsync(HttpClient client, HttpRequestMessage message, TimeSpan? timeout, int? maxResponseBytes)
    {
        using var timeoutSource = new CancellationTokenSource(timeout ?? Timeout.InfiniteTimeSpan);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(_cancellation.Token, timeoutSource.Token);
        Outcome outcome;
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, stop.Token).ConfigureAwait(false);
            var body = await ReadBodyAsync(response.Content, maxResponseBytes, stop.Token).ConfigureAwait(false);
            outcome = body is null
                ? new Outcome(0, [], string.Create(CultureInfo.InvariantCulture, $"The answer is longer than {maxResponseBytes} bytes."))
                : new Outcome((int)response.StatusCode, body, null);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            outcome = new Outcome(0, [], _cancellation.IsCancellationRequested
                ? "The request was cancelled."
                : string.Create(CultureInfo.InvariantCulture, $"The request timed out after {timeout!.Value.TotalSeconds:0.###} s."));
        }
        catch (Exception exception)
        {
            outcome = new Outcome(0, [], Describe(exception));
        }
        finally
        {
            message.Dispose();
        }

        Volatile.Write(ref _outcome, outcome);
    }

    /// <summary>The whole body, or null as soon as it proves longer than <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, int? maxBytes, CancellationToken cancellationToken)
    {
        if (maxBytes is not { } max)
        {
            return await content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        }

        if (content.Headers.ContentLength > max)
        {
            return null;
        }

        await using var stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        var body = new MemoryStream();
        var chunk = new byte[Math.Min(max + 1, 64 * 1024)];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > max)
            {
                return null;
            }

            body.Write(chunk, 0, read);
        }

        return body.ToArray();
    }

    /// <summary>The messages of the exception and its causes, outermost first.</summary>
    private static string Describe(Exception exception)
    {
        var messages = new List<string>();
        for (var current = exception; current is not null; current = current.InnerException)
        {
            messages.Add(current.Message);
        }

        return string.Join(" ", messages.Distinct());
    }

    private sealed record Outcome(int StatusCode, byte[] Body, string? Error);
}
