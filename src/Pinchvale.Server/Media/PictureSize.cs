using System.Buffers.Binary;

namespace Pinchvale.Server.Media;

/// <summary>Reads the width and height a PNG or JPEG file declares, from its header alone.</summary>
internal static class PictureSize
{
    /// <summary>The declared size, or null when the header does not say it.</summary>
    public static (int Width, int Height)? Read(ReadOnlySpan<byte> bytes)
    {
        if (ImageFiles.ContentTypeOf(bytes) == "image/png")
        {
            // The signature, then the IHDR chunk's length and type, then its width and height.
            return bytes.Length >= 24 && bytes[12..16].SequenceEqual("IHDR"u8)
                ? (BinaryPrimitives.ReadInt32BigEndian(bytes[16..]), BinaryPrimitives.ReadInt32BigEndian(bytes[20..]))
                : null;
        }

        // A JPEG's segments follow its start marker, each a marker and a length, up to the frame header that holds the size.
        var at = 2;
        while (at + 9 <= bytes.Length && bytes[at] == 0xFF)
        {
            var marker = bytes[at + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                return (BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 5)..]));
            }

            at += 2 + length;
        }

        return null;
    }
}
