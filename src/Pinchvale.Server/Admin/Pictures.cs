using Pinchvale.Server.Media;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Admin;

/// <summary>Stores an operator's picture once it is known to be a PNG or JPEG.</summary>
internal static class Pictures
{
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The media id of the stored picture.</summary>
    public static async Task<string> SaveAsync(IGameStore store, UploadedPicture picture, long now)
    {
        if (picture.Bytes.Length > MaxBytes)
        {
            throw new AdminFailureException($"{picture.Source} is larger than {MaxBytes / 1024 / 1024} MiB.");
        }

        var contentType = ImageFiles.ContentTypeOf(picture.Bytes) ?? throw new AdminFailureException($"{picture.Source} is not a PNG or JPEG picture.");
        return await store.SaveMediaAsync(picture.Bytes, contentType, now);
    }
}
