/*
 * Assembles a RIFF WAVE file in memory: Fmt and Chunk append to one body and return the same
 * builder, and ToArray puts the 12-byte header in front. Chunks come out in the order of the calls
 * and nothing is validated, so a test can leave out, reorder or malform them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pinchvale.Engine.Tests.Audio;

/// <summary>Builds WAV files chunk by chunk, so tests can make good and broken ones.</summary>
public sealed class WavBytes
{
    private readonly List<byte> _body = [];

    /// <summary>A plain file: a format chunk, then a data chunk.</summary>
    public static byte[] Pcm(int format, int channels, int sampleRate, int bits, byte[] data) =>
        new WavBytes().Fmt(format, channels, sampleRate, bits).Chunk("data", data).ToArray();

    /// <summary>
    /// Takes samples already interleaved by channel and stores each as two bytes, low byte first:
    /// 16384 is 0x4000 and becomes 00 40.
    /// </summary>
    public static byte[] Pcm16(int channels, int sampleRate, params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        }
        return Pcm(1, channels, sampleRate, 16, data);
    }

    public WavBytes Fmt(int format, int channels, int sampleRate, int bits, int? blockAlign = null)
    {
        var fmt = new byte[16];
        // The bytes in one frame, so 2 channels of 16 bits give 4. A caller may pass another value
        // to make the header contradict itself, and the byte rate below follows it.
        var align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), sampleRate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", fmt);
    }

    /// <summary>A chunk with its even-length padding; <paramref name="declaredSize"/> may lie about its size.</summary>
    public WavBytes Chunk(string id, byte[] content, uint? declaredSize = null)
    {
        _body.AddRange(Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, declaredSize ?? (uint)content.Length);
        _body.AddRange(size);
        _body.AddRange(content);
        // RIFF chunks start at even offsets. The pad byte is not counted in the size field: 3
        // bytes of content declare 3 but take up 4.
        if (content.Length % 2 == 1)
        {
            _body.Add(0);
        }
        return this;
    }

    public byte[] ToArray()
    {
        var file = new byte[12 + _body.Count];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        // The RIFF size counts what follows the size field, which is the 4 bytes of "WAVE" and the
        // body, or the file length minus 8.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 4 + _body.Count);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(file, 8);
        _body.CopyTo(file, 12);
        return file;
    }
}
