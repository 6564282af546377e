/*
 * Checks AudioClip.FromWav against files built in memory by WavBytes. Good files must give
 * interleaved floats on a scale from -1 to 1, with the rate and channel count taken from the
 * format chunk. Broken ones must throw InvalidDataException with a message that names the reason.
 * Two tables feed the encodings and the defects, so a new case is usually one more row.
 */
using System.Buffers.Binary;
using Pinchvale.Engine.Audio;

namespace Pinchvale.Engine.Tests.Audio;

public sealed class WavDecodingTests
{
    [Fact]
    public void Pcm16MonoBecomesFloatsAtTheFileRate()
    {
        var clip = AudioClip.FromWav("mono", WavBytes.Pcm16(1, 22050, 0, 16384, -32768, 32767));

        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(4, clip.FrameCount);
        // The divisor is 32768, so -32768 gives exactly -1 while 32767 stays just below 1.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], clip.Samples.ToArray());
    }

    [Fact]
    public void Pcm16StereoKeepsChannelsInterleaved()
    {
        var clip = AudioClip.FromWav("stereo", WavBytes.Pcm16(2, 44100, 8192, -8192, 16384, -16384, 0, 0));

        Assert.Equal(2, clip.Channels);
        // Six samples over two channels make three frames, and Length is counted in frames, not
        // samples.
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(3f / 44100f, clip.Length, 1e-6f);
        Assert.Equal([0.25f, -0.25f, 0.5f, -0.5f, 0f, 0f], clip.Samples.ToArray());
    }

    /// <summary>
    /// The columns are format code (1 integer, 3 float), bits, the bytes of one little-endian
    /// sample, and the expected value. 8-bit samples are unsigned around 128, so 0xC0 gives (192 -
    /// 128) / 128 = 0.5. The 24-bit row reads 0xC00000 as -4194304, and dividing by 8388608 gives
    /// -0.5. A NaN sample must come out as silence.
    /// </summary>
    public static TheoryData<int, int, byte[], float> SampleEncodings => new()
    {
        { 1, 8, [0xC0], 0.5f },
        { 1, 8, [0x00], -1f },
        { 1, 24, [0x00, 0x00, 0xC0], -0.5f },
        { 1, 32, [0x00, 0x00, 0x00, 0x40], 0.5f },
        { 3, 32, BitConverter.GetBytes(-0.75f), -0.75f },
        { 3, 64, BitConverter.GetBytes(0.125), 0.125f },
        { 3, 32, BitConverter.GetBytes(float.NaN), 0f },
    };

    [Theory]
    [MemberData(nameof(SampleEncodings))]
    public void OtherSampleEncodingsDecodeToTheSameScale(int format, int bits, byte[] sample, float expected)
    {
        var clip = AudioClip.FromWav("x", WavBytes.Pcm(format, 1, 8000, bits, sample));

        Assert.Equal(expected, Assert.Single(clip.Samples.ToArray()), 1e-6f);
    }

    [Fact]
    public void ExtensibleFormatUsesItsSubFormat()
    {
        var fmt = new byte[40];
        // This code marks the extensible format, where the real encoding stands at the start of
        // the sub-format field at offset 24, here 1 for integer PCM. Fields not written stay zero,
        // and the reader must accept them so.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 48000);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1);
        var wav = new WavBytes().Chunk("fmt ", fmt).Chunk("data", [0x00, 0x40]).ToArray();

        Assert.Equal([0.5f], AudioClip.FromWav("x", wav).Samples.ToArray());
    }

    [Fact]
    public void UnknownChunksOddPaddingAndDataBeforeFormatAreRead()
    {
        // The 3-byte chunk is followed by a pad byte, so a reader that advanced by the declared
        // size alone would look for the next chunk one byte early. The data comes before its
        // format, so decoding has to wait until both are found.
        var wav = new WavBytes()
            .Chunk("LIST", [1, 2, 3])
            .Chunk("data", [0x00, 0x40, 0x00, 0xC0])
            .Fmt(1, 1, 16000, 16)
            .ToArray();

        var clip = AudioClip.FromWav("x", wav);

        Assert.Equal(16000, clip.SampleRate);
        Assert.Equal([0.5f, -0.5f], clip.Samples.ToArray());
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a file that has that defect. The row
    /// without channels sets its block size by hand because the derived one would be 0. In the last
    /// row 6 bytes hold one and a half frames of 4 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "Not a RIFF WAVE file", [] },
        { "Not a RIFF WAVE file", "RIFF\0\0\0\0AVI "u8.ToArray() },
        { "no 'fmt ' chunk", new WavBytes().Chunk("data", [0, 0]).ToArray() },
        { "no 'data' chunk", new WavBytes().Fmt(1, 1, 8000, 16).ToArray() },
        { "'data' chunk runs past the end", new WavBytes().Fmt(1, 1, 8000, 16).Chunk("data", [0, 0], declaredSize: 4000).ToArray() },
        { "'fmt ' chunk is too short", new WavBytes().Chunk("fmt ", new byte[10]).Chunk("data", [0, 0]).ToArray() },
        { "0 channels", new WavBytes().Fmt(1, 0, 8000, 16, blockAlign: 2).Chunk("data", [0, 0]).ToArray() },
        { "sample rate 0 Hz", WavBytes.Pcm(1, 1, 0, 16, [0, 0]) },
        { "12-bit samples is not supported", WavBytes.Pcm(1, 1, 8000, 12, [0, 0]) },
        { "encoding 2 with 4-bit", WavBytes.Pcm(2, 1, 8000, 4, [0]) },
        { "block size 3 does not match", new WavBytes().Fmt(1, 1, 8000, 16, blockAlign: 3).Chunk("data", [0, 0, 0]).ToArray() },
        { "whole number of frames", WavBytes.Pcm(1, 2, 8000, 16, [0, 0, 0, 0, 0, 0]) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesAreRefusedWithTheReason(string reason, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", bytes));

        // Only a part of the message is matched, but rewording that part in the decoder means
        // changing the table too.
        Assert.Contains(reason, error.Message);
    }
}
