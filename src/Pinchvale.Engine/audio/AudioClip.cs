namespace Pinchvale.Engine.Audio;

/// <summary>
/// A piece of sound: interleaved PCM samples in memory (synthesized in code, or read from a WAV
/// file), or an Ogg Vorbis file that the backend decodes itself. Either way the clip knows its
/// rate, channel count and length, so every backend — the silent one included — times it alike.
/// Clips are immutable and may be shared by any number of sources.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The most channels a clip may have (7.1 surround).</summary>
    public const int MaxChannels = 8;

    /// <summary>The highest sample rate a clip may have.</summary>
    public const int MaxSampleRate = 384_000;

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int frameCount, int sampleRate, int channels, string? filePath)
    {
        Name = name;
        _samples = samples;
        FrameCount = frameCount;
        SampleRate = sampleRate;
        Channels = channels;
        FilePath = filePath;
    }

    /// <summary>A name for logs and for what a silent backend records.</summary>
    public string Name { get; }

    /// <summary>Frames per second (one frame holds one sample of every channel).</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <summary>Interleaved samples in -1..1; empty for a clip the backend decodes from <see cref="FilePath"/>.</summary>
    public ReadOnlyMemory<float> Samples => _samples;

    /// <summary>The encoded file the backend decodes (Ogg Vorbis); null when the samples are in memory.</summary>
    public string? FilePath { get; }

    /// <summary>A clip of float samples, interleaved by channel (left, right, left, …), copied.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int sampleRate, int channels)
    {
        var frames = FramesOf(interleaved.Length, sampleRate, channels);
        return new AudioClip(name, interleaved.ToArray(), frames, sampleRate, channels, null);
    }

    /// <summary>A clip of signed 16-bit samples, interleaved by channel, converted to floats.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int sampleRate, int channels)
    {
        var frames = FramesOf(interleaved.Length, sampleRate, channels);
        var samples = new float[interleaved.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = interleaved[i] / 32768f;
        }
        return new AudioClip(name, samples, frames, sampleRate, channels, null);
    }

    /// <summary>A clip from the bytes of a WAV file (integer PCM of 8, 16, 24 or 32 bits, or 32-bit float).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV file this reader understands.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        var pcm = WavDecoder.Decode(wav);
        return new AudioClip(name, pcm.Samples, pcm.Samples.Length / pcm.Channels, pcm.SampleRate, pcm.Channels, null);
    }

    /// <summary>
    /// A clip from a WAV file (decoded here) or an Ogg Vorbis file (checked here, decoded by the
    /// backend), told apart by their contents. The clip is named after the file.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is neither a readable WAV nor an Ogg Vorbis file.</exception>
    public static AudioClip Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var name = Path.GetFileNameWithoutExtension(path);
        if (WavDecoder.LooksLikeWav(bytes))
        {
            return FromWav(name, bytes);
        }
        if (OggVorbisHeader.LooksLikeOgg(bytes))
        {
            var header = OggVorbisHeader.Read(bytes);
            return new AudioClip(name, [], header.FrameCount, header.SampleRate, header.Channels, Path.GetFullPath(path));
        }
        throw new InvalidDataException($"'{Path.GetFileName(path)}' is neither a WAV nor an Ogg Vorbis file.");
    }

    public override string ToString() => Name;

    private static int FramesOf(int sampleCount, int sampleRate, int channels)
    {
        if (sampleRate is <= 0 or > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A sample rate must be 1..{MaxSampleRate} Hz.");
        }
        if (channels is <= 0 or > MaxChannels)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"A clip has 1..{MaxChannels} channels.");
        }
        if (sampleCount % channels != 0)
        {
            throw new ArgumentException($"{sampleCount} samples do not make whole frames of {channels} channels.", nameof(channels));
        }
        return sampleCount / channels;
    }
}
