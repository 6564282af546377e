using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Pinchvale.Engine.Audio;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// A clip's samples as a 16-bit PCM WAV file in native memory, for raylib to stream from. The
/// stream's decoder reads this memory for as long as it lives, so the image is freed only after
/// every stream made from it is unloaded.
/// </summary>
internal sealed unsafe class Pcm16WavImage : IDisposable
{
    private const int HeaderSize = 44;

    private Pcm16WavImage(byte* data, int size)
    {
        Data = data;
        Size = size;
    }

    public byte* Data { get; private set; }

    public int Size { get; }

    public static Pcm16WavImage Encode(AudioClip clip)
    {
        var samples = clip.Samples.Span;
        var dataSize = samples.Length * sizeof(short);
        var size = HeaderSize + dataSize;
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        var file = new Span<byte>(data, size);
        var blockAlign = clip.Channels * sizeof(short);
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], size - 8);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataSize);
        var pcm = file[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], (short)MathF.Round(s * 32767f));
        }
        return new Pcm16WavImage(data, size);
    }

    public void Dispose()
    {
        if (Data != null)
        {
            NativeMemory.Free(Data);
            Data = null;
        }
    }
}
