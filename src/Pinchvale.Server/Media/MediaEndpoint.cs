using Microsoft.Net.Http.Headers;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Security;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Media;

/// <summary>
/// Serves stored pictures at "/media/{id}". Media are named by content, so they never change and may be cached for good.
/// Downloads have a per-address limit of their own, apart from the commands'.
/// </summary>
internal sealed class MediaEndpoint(IGameStore store, RequestLimiter limiter, RefusalLog refusals, DatabaseFaultLog faults)
{
    public const string Route = "/media/{id}";

    public async Task<IResult> GetAsync(string id, HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // A picture is only ever a picture: no browser may read its bytes as a page or a script.
        http.Response.Headers.XContentTypeOptions = "nosniff";
        try
        {
            limiter.Acquire(LimitKind.Media, address);
        }
        catch (RateLimitedException e)
        {
            refusals.Count(address, StatusCodes.Status429TooManyRequests, Protocol.ErrorNames.TooManyRequests, "media");
            http.Response.Headers.RetryAfter = e.RetryAfterSeconds;
            return Results.StatusCode(StatusCodes.Status429TooManyRequests);
        }

        if (!MediaIds.IsWellFormed(id))
        {
            return Results.NotFound();
        }

        var etag = new EntityTagHeaderValue($"\"{id}\"");
        http.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
        if (http.Request.Headers.IfNoneMatch.ToString() == etag.Tag.ToString())
        {
            return Results.StatusCode(StatusCodes.Status304NotModified);
        }

        MediaRow? media;
        try
        {
            media = await store.FindMediaAsync(id);
        }
        catch (Exception e) when (DatabaseFaults.IsDatabaseFault(e))
        {
            faults.Count("media", e);
            http.Response.Headers.CacheControl = "no-store";
            return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
        }

        return media is null ? Results.NotFound() : Results.Bytes(media.Bytes, media.ContentType, entityTag: etag);
    }
}
