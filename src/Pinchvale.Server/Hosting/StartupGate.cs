using System.Buffers;
using System.Text.Json;
using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Hosting;

/// <summary>
/// Holds requests off while the ports are bound but the database is not ready yet: they are answered 503, a command
/// in the protocol's shape, so that a client (or a balancer's health check) tries again rather than meeting a
/// database that has not been brought up to date.
/// </summary>
internal sealed class StartupGate
{
    private volatile bool _open;

    public void Open() => _open = true;

    public Task Middleware(HttpContext http, RequestDelegate next) => _open ? next(http) : RefuseAsync(http);

    private static async Task RefuseAsync(HttpContext http)
    {
        var reply = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(reply))
        {
            CommandOutcome.Fault(ReplyCode.Unavailable, ErrorNames.ServiceUnavailable).WriteReply(writer);
        }

        http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        http.Response.Headers.RetryAfter = "1";
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.Body.WriteAsync(reply.WrittenMemory);
    }
}
