using Microsoft.Net.Http.Headers;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Media;

/// <summary>Serves stored pictures at "/media/{id}". Media are named by content, so they never change and may be cached for good.</summary>
internal sealed class MediaEndpoint(IGameStore store)
{
    public const string Route = "/media/{id}";

    public async Task<IResult> GetAsync(string id, HttpContext http)
    {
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

        var media = await store.FindMediaAsync(id);
        return media is null ? Results.NotFound() : Results.Bytes(media.Bytes, media.ContentType, entityTag: etag);
    }
}
