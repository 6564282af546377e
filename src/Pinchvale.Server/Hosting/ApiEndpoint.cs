using System.Buffers;
using System.Diagnostics;
using System.Text.Json;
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

        var body = await ReadBodyAsync(http);
        if (body is null)
        {
            return (CommandOutcome.Fault(ReplyCode.PayloadTooLarge, ErrorNames.PayloadTooLarge, $"Bodies are limited to {MaxBodyBytes} bytes."), "");
        }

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
            player = await sessions.FindAsync(sessionToken, command.NeedsPlayerRow);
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
        catch (CommandRefusedException e)
        {
            return (CommandOutcome.Refused(e.Error), command.Action);
        }
    }

    /// <summary>The whole body, or null when it is longer than <see cref="MaxBodyBytes"/>.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext http)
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
                var body = buffer.ToArray();
                reader.AdvanceTo(buffer.End);
                return body;
            }

            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    private string MediaBaseUrl(HttpRequest request) =>
        string.IsNullOrEmpty(server.PublicBaseUrl) ? $"{request.Scheme}://{request.Host}" : server.PublicBaseUrl.TrimEnd('/');

    /// <summary>
    /// Writes the reply with its length, so that it leaves in one piece when the request ends: a reply flushed as it is
    /// written goes out chunked, its last chunk in a second send of its own.
    /// </summary>
    private static void Write(HttpContext http, CommandOutcome outcome)
    {
        var reply = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(reply))
        {
            outcome.WriteReply(writer);
        }

        http.Response.StatusCode = outcome.HttpStatus;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = reply.WrittenCount;
        http.Response.BodyWriter.Write(reply.WrittenSpan);
    }
}
