/*
 * Answers game commands sent over HTTP. HandleAsync times the request, lets AnswerAsync turn it
 * into a CommandOutcome, maps exceptions to faults, then logs, counts and writes the outcome.
 * AnswerAsync checks in a fixed order: method, rate limit, client key, body size, packet, command
 * name and, if the command needs a player, the session. The first failed check decides the reply,
 * and the command runs only after all have passed.
 */
using System.Buffers;
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Commands;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Security;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Protocol;

/// <summary>
/// The one command endpoint. Every request, however malformed, is answered with a reply of the protocol's shape:
/// the client key is checked, the body bounded and parsed, the session resolved for authenticated commands,
/// and the command run; faults become error replies with a 4xx status, never a stack trace.
/// </summary>
internal sealed class ApiEndpoint(
    CommandRegistry commands, SessionService sessions, RequestLimiter limiter, ClientKey clientKey, ServerOptions server,
    ILogger<ApiEndpoint> log, GameMetrics metrics)
{
    public const string Path = "/grabmoor/api/v1";
    /// <summary>
    /// The bound is inclusive: a body of 65536 bytes is accepted, one of 65537 is refused.
    /// </summary>
    public const int MaxBodyBytes = 64 * 1024;

    public async Task HandleAsync(HttpContext http)
    {
        var started = Stopwatch.GetTimestamp();
        // Requests without a remote address share the key "unknown", and so one rate limit between
        // them.
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var action = "";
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
            log.RateLimited(e.Kind.ToString(), address);
            if (e.RetryAfter is { } wait)
            {
                // The header takes whole seconds, and rounding up keeps clients from returning too
                // early: a wait of 9.2 seconds is sent as 10.
                http.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            }

            outcome = CommandOutcome.Fault(ReplyCode.TooManyRequests, ErrorNames.TooManyRequests);
        }
        catch (BadHttpRequestException e)
        {
            // A 413 raised by the web server while the body is read gets the same code and error
            // name as the limit in ReadBodyAsync; other read failures count as a bad packet.
            outcome = e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? CommandOutcome.Fault(ReplyCode.PayloadTooLarge, ErrorNames.PayloadTooLarge)
                : CommandOutcome.Fault(ReplyCode.BadRequest, ErrorNames.InvalidPacket, "The request body could not be read.");
        }
        catch (DbException e)
        {
            log.DatabaseFailed(action, e);
            outcome = CommandOutcome.Fault(ReplyCode.Unavailable, ErrorNames.ServiceUnavailable);
        }
        catch (Exception e)
        {
            log.CommandFailed(action, e);
            outcome = CommandOutcome.Fault(ReplyCode.InternalError, ErrorNames.InternalError);
        }

        // Successes and game-rule refusals are normal answers, and a rate limit was already logged
        // in its catch block, so only the remaining faults are logged here.
        if (outcome.Code is not (ReplyCode.Ok or ReplyCode.Refused or ReplyCode.TooManyRequests))
        {
            log.RequestRejected(address, outcome.HttpStatus, outcome.Error, action);
        }

        metrics.CommandAnswered(action, outcome, Stopwatch.GetElapsedTime(started));
        await WriteAsync(http, outcome);
    }

    private async Task<(CommandOutcome Outcome, string Action)> AnswerAsync(HttpContext http, string address)
    {
        if (!HttpMethods.IsPost(http.Request.Method))
        {
            http.Response.Headers.Allow = HttpMethods.Post;
            return (CommandOutcome.Fault(ReplyCode.MethodNotAllowed, ErrorNames.MethodNotAllowed, "Commands are sent with POST."), "");
        }

        // Acquire throws when the limit is reached, and HandleAsync turns that into the 429. It
        // comes before the key check, so requests with a wrong or missing key use up permits too.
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

        // The packet owns the JSON that Params reads from and is disposed when this method
        // returns. HandleAsync writes the reply after that, so a command's result must not hold
        // JSON elements taken from the packet.
        using var packet = CommandPacket.TryParse(body, out var fault);
        if (packet is null)
        {
            return (fault!, "");
        }

        if (!commands.TryGet(packet.Action, out var command))
        {
            return (CommandOutcome.Fault(ReplyCode.NotFound, ErrorNames.UnknownAction, "No command has this \"action\"."), "");
        }

        PlayerRow? player = null;
        if (command.NeedsPlayer)
        {
            // The session is looked up only for commands that need a player; for the others the
            // context carries a null player.
            player = await sessions.FindPlayerAsync(http.Request.Headers[SessionService.HeaderName]);
            if (player is null)
            {
                return (CommandOutcome.Fault(ReplyCode.Unauthorized, ErrorNames.InvalidSession), command.Action);
            }
        }

        var context = new CommandContext(packet.Params, player, address, MediaBaseUrl(http.Request), limiter);
        // These two exceptions are caught here, not in HandleAsync, because the command's name is
        // known here and can go to the log and metrics with the outcome.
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
        // A declared length over the limit is refused before any reading. A chunked body declares
        // none, the comparison with null is false, and the loop below enforces the limit.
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
                // The bytes are copied before AdvanceTo, which gives the pipe's memory back and
                // makes the buffer invalid.
                var body = buffer.ToArray();
                reader.AdvanceTo(buffer.End);
                return body;
            }

            // Nothing is marked consumed but everything examined, so the next ReadAsync waits for
            // new data and returns it together with the bytes already held. The buffer's length is
            // therefore the total received so far.
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    /// <summary>
    /// A configured base URL wins, with trailing slashes removed; otherwise the scheme and host of
    /// the request are used.
    /// </summary>
    private string MediaBaseUrl(HttpRequest request) =>
        string.IsNullOrEmpty(server.PublicBaseUrl) ? $"{request.Scheme}://{request.Host}" : server.PublicBaseUrl.TrimEnd('/');

    private static async Task WriteAsync(HttpContext http, CommandOutcome outcome)
    {
        http.Response.StatusCode = outcome.HttpStatus;
        http.Response.ContentType = "application/json; charset=utf-8";
        // Disposing the writer pushes its remaining bytes into BodyWriter, so the block must end
        // before the flush below. Status and content type are set earlier because headers can't
        // change once the response has started.
        using (var writer = new Utf8JsonWriter(http.Response.BodyWriter))
        {
            outcome.WriteReply(writer);
        }

        await http.Response.BodyWriter.FlushAsync(http.RequestAborted);
    }
}
