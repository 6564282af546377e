using StbImageSharp;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// An RGBA8 image in main memory. The desktop backend uploads it to the GPU the first time it is
/// drawn (and again after <see cref="Version"/> changes); headless hosts never upload anything.
/// </summary>
public sealed class Texture2D
{
    /// <summary>The longest side a decoded picture may have: 4096 × 4096 RGBA is already 64 MiB.</summary>
    public const int MaxSide = 4096;

    public Texture2D(int width, int height)
    {
        Width = Math.Max(width, 1);
        Height = Math.Max(height, 1);
        Pixels = new byte[Width * Height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Rows top to bottom, 4 bytes (R, G, B, A) per pixel.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Raised by every change of the pixels, so uploaded copies know they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the pixels came from a successfully decoded image (or were given directly).</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>A name for logs and caches (a file name, or empty).</summary>
    public string Name { get; set; } = "";

    /// <summary>The backend's GPU copy, owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The width and height an encoded picture declares in its header, read without decoding it; null for no picture.</summary>
    public static (int Width, int Height)? ReadSize(byte[] encoded)
    {
        try
        {
            using var stream = new MemoryStream(encoded, writable: false);
            return ImageInfo.FromStream(stream) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or NotSupportedException or IOException)
        {
            return null;
        }
    }

    /// <summary>Whether a picture of that size is larger than <see cref="MaxSide"/> on either side.</summary>
    public static bool IsTooLarge((int Width, int Height) size) => size.Width > MaxSide || size.Height > MaxSide;

    /// <summary>
    /// Replaces the image with encoded PNG or JPEG bytes, taking the image's own size. Bytes that do
    /// not decode, or whose header declares a picture over <see cref="MaxSide"/> (refused before any
    /// decoding), leave the texture unloaded (and its old pixels in place) and return false.
    /// </summary>
    public bool LoadImage(byte[] encoded)
    {
        if (ReadSize(encoded) is not { } size || IsTooLarge(size))
        {
            IsLoaded = false;
            return false;
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or NotSupportedException)
        {
            IsLoaded = false;
            return false;
        }
        Width = image.Width;
        Height = image.Height;
        Pixels = image.Data;
        IsLoaded = true;
        Version++;
        return true;
    }

    public void MarkChanged() => Version++;
}
