using Pinchvale.Server.Media;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Admin;

/// <summary>Stores an operator's picture, decoded and encoded again, once it is known to be a PNG or JPEG of a size clients show.</summary>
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

        byte[] bytes;
        string contentType;
        try
        {
            (bytes, contentType) = PictureRecoder.Recode(picture.Bytes);
        }
        catch (InvalidDataException e)
        {
            throw new AdminFailureException($"{picture.Source} {e.Message}.");
        }

        return await store.SaveMediaAsync(bytes, contentType, now);
    }
}
