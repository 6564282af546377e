using System.Buffers;
using System.Diagnostics;
using System.IO.Pipelines;
using System.Text.Json;
using Microsoft.AspNetCore.Connections.Features;
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Commands;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Security;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Hosting;

/// <summary>
/// The one command endpoint. Every request, however malformed, is answered with a reply of the protocol's shape:
/// the client key is checked, the body bounded and parsed, the session resolved for authenticated commands,
/// and the command run; faults become error replies with a 4xx status, never a stack trace.
/// </summary>
internal sealed class ApiEndpoint(
    CommandRegistry commands, SessionService sessions, RequestLimiter limiter, ClientKey clientKey, ServerOptions server,
    RefusalLog refusals, DatabaseFaultLog faults, ILogger<ApiEndpoint> log, GameMetrics metrics)
{
    public const string Path = "/grabmoor/api/v1";
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>A thread's reply buffer that grew past this for a long reply is let go rather than kept.</summary>
    private const int MaxKeptReplyBytes = 64 * 1024;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? s_reply;

    [ThreadStatic]
    private static Utf8JsonWriter? s_writer;

    public async Task HandleAsync(HttpContext http)
    {
        var started = Stopwatch.GetTimestamp();
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var action = "";
        var subject = "";
        CommandOutcome outcome;
        try
        {
            (outcome, action) = await AnswerAsync(http, address);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
            return;
        }
        catch (RateLimitedException e)
        {
            http.Response.Headers.RetryAfter = e.RetryAfterSeconds;
            subject = $"{e.Kind} limit";
            outcome = CommandOutcome.Fault(ReplyCode.TooManyRequests, ErrorNames.TooManyRequests);
        }
        catch (BadHttpRequestException e)
        {
            outcome = e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? CommandOutcome.Fault(ReplyCode.PayloadTooLarge, ErrorNames.PayloadTooLarge)
                : CommandOutcome.Fault(ReplyCode.BadRequest, ErrorNames.InvalidPacket, "The request body could not be read.");
        }
        catch (Exception e) when (DatabaseFaults.IsDatabaseFault(e))
        {
            faults.Count(action, e);
            outcome = CommandOutcome.Fault(ReplyCode.Unavailable, ErrorNames.ServiceUnavailable);
        }
        catch (Exception e)
        {
            log.CommandFailed(action, e);
            outcome = CommandOutcome.Fault(ReplyCode.InternalError, ErrorNames.InternalError);
        }

        // Faults of ours are logged above, one by one; the database's and every refusal only in aggregate.
        if (outcome.Code is not (ReplyCode.Ok or ReplyCode.InternalError or ReplyCode.Unavailable))
        {
            refusals.Count(address, outcome.HttpStatus, outcome.Error, subject.Length > 0 ? subject : action);
        }

        metrics.CommandAnswered(action, outcome, Stopwatch.GetElapsedTime(started));
        Write(http, outcome);
    }

    private async Task<(CommandOutcome Outcome, string Action)> AnswerAsync(HttpContext http, string address)
    {
        if (!HttpMethods.IsPost(http.Request.Method))
        {
            http.Response.Headers.Allow = HttpMethods.Post;
            return (CommandOutcome.Fault(ReplyCode.MethodNotAllowed, ErrorNames.MethodNotAllowed, "Commands are sent with POST."), "");
        }

        limiter.Acquire(LimitKind.Request, address);
        if (!clientKey.Matches(http.Request.Headers[ClientKey.HeaderName]))
        {
            return (CommandOutcome.Fault(ReplyCode.Unauthorized, ErrorNames.InvalidClientKey), "");
        }

        var reader = http.Request.BodyReader;
        if (await ReadBodyAsync(http) is not { } read)
        {
            return (CommandOutcome.Fault(ReplyCode.PayloadTooLarge, ErrorNames.PayloadTooLarge, $"Bodies are limited to {MaxBodyBytes} bytes."), "");
        }

        // The packet is parsed where the body lies in the request's pipe, which keeps it until the command is answered.
        try
        {
            return await RunPacketAsync(http, address, read.Buffer.IsSingleSegment ? read.Buffer.First : read.Buffer.ToArray());
        }
        finally
        {
            reader.AdvanceTo(read.Buffer.End);
        }
    }

    private async Task<(CommandOutcome Outcome, string Action)> RunPacketAsync(HttpContext http, string address, ReadOnlyMemory<byte> body)
    {
        using var packet = CommandPacket.TryParse(body, out var fault);
        if (packet is null)
        {
            return (fault!, "");
        }

        if (!commands.TryGet(packet.Action, out var command))
        {
            return (CommandOutcome.Fault(ReplyCode.NotFound, ErrorNames.UnknownAction, "No command has this \"action\"."), "");
        }

        if (!packet.ParamsAreText)
        {
            return (CommandOutcome.Fault(ReplyCode.BadRequest, ErrorNames.InvalidParams, "\"params\" holds text that is not valid Unicode."), command.Action);
        }

        SessionPlayer? player = null;
        string? sessionToken = http.Request.Headers[SessionService.HeaderName];
        if (command.NeedsPlayer)
        {
            player = await sessions.FindAsync(sessionToken, command.NeedsPlayerRow, SequentialConnectionItems(http));
            if (player is null)
            {
                return (CommandOutcome.Fault(ReplyCode.Unauthorized, ErrorNames.InvalidSession), command.Action);
            }
        }

        var context = new CommandContext(packet.Params, player, sessionToken, address, MediaBaseUrl(http.Request), limiter);
        try
        {
            return (await command.ExecuteAsync(context), command.Action);
        }
        catch (InvalidParamsException e)
        {
            return (CommandOutcome.Fault(ReplyCode.BadRequest, ErrorNames.InvalidParams, e.Message), command.Action);
        }
    }

    /// <summary>
    /// The read that holds the whole body, not yet advanced past, or null when the body is longer than
    /// <see cref="MaxBodyBytes"/>.
    /// </summary>
    private static async Task<ReadResult?> ReadBodyAsync(HttpContext http)
    {
        if (http.Request.ContentLength > MaxBodyBytes)
        {
            return null;
        }

        var reader = http.Request.BodyReader;
        while (true)
        {
            var read = await reader.ReadAsync(http.RequestAborted);
            var buffer = read.Buffer;
            if (buffer.Length > MaxBodyBytes)
            {
                reader.AdvanceTo(buffer.End);
                return null;
            }

            if (read.IsCompleted)
            {
                return read;
            }

            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    /// <summary>The items of the request's connection when its requests come one at a time (HTTP/1.x), else null.</summary>
    private static IDictionary<object, object?>? SequentialConnectionItems(HttpContext http) =>
        HttpProtocol.IsHttp11(http.Request.Protocol) || HttpProtocol.IsHttp10(http.Request.Protocol)
            ? http.Features.Get<IConnectionItemsFeature>()?.Items
            : null;

    private string MediaBaseUrl(HttpRequest request) =>
        string.IsNullOrEmpty(server.PublicBaseUrl) ? $"{request.Scheme}://{request.Host}" : server.PublicBaseUrl.TrimEnd('/');

    /// <summary>
    /// Writes the reply with its length, so that it leaves in one piece when the request ends: a reply flushed as it is
    /// written goes out chunked, its last chunk in a second send of its own.
    /// </summary>
    private static void Write(HttpContext http, CommandOutcome outcome)
    {
        // Each thread keeps one buffer and one writer for its replies: a reply is written and copied out without a
        // pause, so no other reply can meet them half-way.
        var reply = s_reply ??= new ArrayBufferWriter<byte>(1024);
        var writer = s_writer ??= new Utf8JsonWriter(reply);
        reply.ResetWrittenCount();
        writer.Reset(reply);
        outcome.WriteReply(writer);
        writer.Flush();

        http.Response.StatusCode = outcome.HttpStatus;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = reply.WrittenCount;
        http.Response.BodyWriter.Write(reply.WrittenSpan);
        if (reply.Capacity > MaxKeptReplyBytes)
        {
            (s_reply, s_writer) = (null, null);
        }
    }
}
