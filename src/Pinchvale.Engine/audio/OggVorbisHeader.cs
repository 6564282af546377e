using System.Buffers.Binary;

namespace Pinchvale.Engine.Audio;

/// <summary>
/// Reads what a clip needs to know of an Ogg Vorbis file without decoding it: channels and rate
/// from the identification header on the first page, and the length from the granule position
/// (the frame count) of the stream's last page.
/// </summary>
internal static class OggVorbisHeader
{
    private const int PageHeaderSize = 27;

    internal readonly record struct Info(int SampleRate, int Channels, int FrameCount);

    public static bool LooksLikeOgg(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    public static Info Read(ReadOnlySpan<byte> bytes)
    {
        if (!LooksLikeOgg(bytes) || bytes.Length < PageHeaderSize)
        {
            throw new InvalidDataException("Not an Ogg file.");
        }
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(bytes[14..]);
        int segments = bytes[26];
        var packet = PageHeaderSize + segments;
        // Identification packet: type 1, "vorbis", version (4), channels (1), rate (4).
        if (bytes.Length < packet + 16 || bytes[packet] != 1 || !bytes.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("The Ogg file does not hold a Vorbis stream.");
        }
        int channels = bytes[packet + 11];
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(packet + 12)..]);
        if (channels is 0 or > AudioClip.MaxChannels || sampleRate is 0 or > AudioClip.MaxSampleRate)
        {
            throw new InvalidDataException($"The Ogg Vorbis header gives {channels} channels at {sampleRate} Hz.");
        }
        var frames = LastGranule(bytes, serial);
        if (frames is < 0 or > int.MaxValue)
        {
            throw new InvalidDataException("The Ogg Vorbis file has no readable length.");
        }
        return new Info((int)sampleRate, channels, (int)frames);
    }

    private static long LastGranule(ReadOnlySpan<byte> bytes, uint serial)
    {
        for (var pos = bytes.Length - PageHeaderSize; pos >= 0; pos--)
        {
            if (bytes[pos] == (byte)'O' && bytes.Slice(pos, 4).SequenceEqual("OggS"u8)
                && BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 14)..]) == serial)
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes[(pos + 6)..]);
                // -1 marks a page on which no packet ends; an earlier page has the position.
                if (granule >= 0)
                {
                    return granule;
                }
            }
        }
        return -1;
    }
}
