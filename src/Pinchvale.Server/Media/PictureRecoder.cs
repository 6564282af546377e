using Pinchvale.Server.Content;
using StbImageSharp;
using StbImageWriteSharp;

namespace Pinchvale.Server.Media;

/// <summary>
/// Decodes an uploaded picture and encodes its pixels afresh, so what is stored and served is a picture and nothing
/// else (no bytes after the image, no chunks the client never reads), no larger than a client shows.
/// </summary>
internal static class PictureRecoder
{
    /// <summary>The largest width and height a client draws.</summary>
    public const int MaxSide = 4096;

    private const int JpegQuality = 90;

    /// <summary>The picture encoded again in its own format; a file that is no such picture, or too large a one, throws <see cref="InvalidDataException"/>.</summary>
    public static (byte[] Bytes, string ContentType) Recode(byte[] bytes)
    {
        var contentType = ImageFiles.ContentTypeOf(bytes) ?? throw new InvalidDataException("is not a PNG or JPEG picture");
        // The size is read from the header first: a huge picture is refused before its pixels take memory.
        var (width, height) = PictureSize.Read(bytes) ?? throw new InvalidDataException("is not a readable PNG or JPEG picture");
        if (width > MaxSide || height > MaxSide)
        {
            throw new InvalidDataException($"is {width} × {height} pixels; a picture has at most {MaxSide} × {MaxSide}");
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("is not a readable PNG or JPEG picture", e);
        }

        if (contentType == "image/png")
        {
            return (PngEncoder.Encode(image.Width, image.Height, image.Data), contentType);
        }

        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, JpegQuality);
        return (jpeg.ToArray(), contentType);
    }
}
