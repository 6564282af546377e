namespace Pinchvale.Server.Media;

/// <summary>Recognises the picture formats clients can show (PNG and JPEG) by their first bytes.</summary>
internal static class ImageFiles
{
    public static string? ContentTypeOf(ReadOnlySpan<byte> bytes) => bytes switch
    {
        [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, ..] => "image/png",
        [0xFF, 0xD8, 0xFF, ..] => "image/jpeg",
        _ => null,
    };
}
