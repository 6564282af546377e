/*
 * Parses a RIFF WAVE file held in memory. Decode checks the header, walks the chunk list and only
 * remembers slices of the 'fmt ' and 'data' bodies; once the walk is over it passes both to
 * DecodeData. That method validates the format fields, picks one reader for the sample encoding
 * and applies it to each sample in turn. Nothing is kept between calls, and a failed check throws
 * before any samples are returned.
 */
using System.Buffers.Binary;

namespace Pinchvale.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE bytes into interleaved float samples: integer PCM of 8 (unsigned), 16, 24 or 32
/// bits and IEEE float of 32 or 64 bits, plain or in the extensible format. Chunks may come in any
/// order; unknown chunks are skipped. Anything else is refused with an <see cref="InvalidDataException"/>
/// that says what is wrong.
/// </summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>
    /// Samples.Length is frames times Channels: 100 stereo frames give 200 floats, left and right
    /// alternating.
    /// </summary>
    internal readonly record struct Pcm(float[] Samples, int SampleRate, int Channels);

    /// <summary>
    /// The length test must come first, since the slices would throw on shorter input. Bytes 4 to
    /// 7, the RIFF size, are not examined.
    /// </summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static Pcm Decode(ReadOnlySpan<byte> bytes)
    {
        if (!LooksLikeWav(bytes))
        {
            throw new InvalidDataException("Not a RIFF WAVE file.");
        }
        var fmt = ReadOnlySpan<byte>.Empty;
        var data = ReadOnlySpan<byte>.Empty;
        // Separate flags are needed because an empty span cannot tell a missing chunk from one of
        // size zero; an empty 'data' chunk is accepted and gives no samples.
        bool hasFmt = false, hasData = false;
        var pos = 12;
        // A tail of fewer than 8 bytes cannot hold a chunk header, so it ends the walk without an
        // error.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // Compared as unsigned, before the cast to int: a size of 2^31 or more is refused here
            // instead of turning negative in the slice below.
            if (size > (uint)(bytes.Length - body))
            {
                throw new InvalidDataException($"The '{ChunkName(id)}' chunk runs past the end of the file.");
            }
            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                // A repeated chunk replaces the earlier one, so the last of its kind is decoded.
                fmt = chunk;
                hasFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                hasData = true;
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }
        if (!hasFmt)
        {
            throw new InvalidDataException("The WAV file has no 'fmt ' chunk.");
        }
        if (!hasData)
        {
            throw new InvalidDataException("The WAV file has no 'data' chunk.");
        }
        return DecodeData(fmt, data);
    }

    private static Pcm DecodeData(ReadOnlySpan<byte> fmt, ReadOnlySpan<byte> data)
    {
        if (fmt.Length < 16)
        {
            throw new InvalidDataException("The WAV 'fmt ' chunk is too short.");
        }
        int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // An extensible header too short to hold the tag keeps its format value, finds no reader
        // below and is refused.
        if (format == FormatExtensible && fmt.Length >= 26)
        {
            // The sub-format GUID starts with the plain format tag.
            format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        if (channels is 0 or > AudioClip.MaxChannels)
        {
            throw new InvalidDataException($"The WAV file has {channels} channels; 1..{AudioClip.MaxChannels} are supported.");
        }
        if (sampleRate is 0 or > AudioClip.MaxSampleRate)
        {
            throw new InvalidDataException($"The WAV file's sample rate {sampleRate} Hz is out of range.");
        }
        // Integer samples are divided by half their range, so 16-bit -32768 becomes -1 and 32767
        // just under 1. For 24 bits, shifting left then right by 8 extends the sign: FF FF FF
        // becomes -1, not 16777215. Finite float samples are not clamped.
        Func<ReadOnlySpan<byte>, float>? read = (format, bits) switch
        {
            (FormatPcm, 8) => static b => (b[0] - 128) / 128f,
            (FormatPcm, 16) => static b => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            (FormatPcm, 24) => static b => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
            (FormatPcm, 32) => static b => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            (FormatFloat, 32) => static b => Finite(BinaryPrimitives.ReadSingleLittleEndian(b)),
            (FormatFloat, 64) => static b => Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(b)),
            _ => null,
        };
        if (read is null)
        {
            throw new InvalidDataException($"WAV encoding {format} with {bits}-bit samples is not supported.");
        }
        var bytesPerSample = bits / 8;
        if (blockAlign != channels * bytesPerSample)
        {
            throw new InvalidDataException($"The WAV block size {blockAlign} does not match {channels} channels of {bits} bits.");
        }
        // The block size cannot be zero here: it equals channels times bytes per sample, and both
        // were checked above.
        if (data.Length % blockAlign != 0)
        {
            throw new InvalidDataException("The WAV 'data' chunk does not hold a whole number of frames.");
        }
        var samples = new float[data.Length / bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = read(data.Slice(i * bytesPerSample, bytesPerSample));
        }
        return new Pcm(samples, (int)sampleRate, channels);
    }

    // A NaN or infinity would poison every sound the device mixes with it.
    private static float Finite(float sample) => float.IsFinite(sample) ? sample : 0f;

    /// <summary>
    /// Used for error text only: bytes outside printable ASCII show as '?', so a damaged id cannot
    /// put control characters in the message.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            name[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }
        return new string(name);
    }
}
