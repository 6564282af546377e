/*
 * Checks how sound clips are made, from samples in memory or from a file. Load decodes a WAV at
 * once, but of an Ogg Vorbis file it reads only the headers and keeps the path for the backend.
 * FilePath therefore tells the two apart: it is null when the clip holds its own samples.
 */
using Pinchvale.Engine.Audio;

namespace Pinchvale.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinchvale-audio-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(44100, 1, 44100, 1.0f)]
    [InlineData(44100, 2, 44100, 0.5f)]
    [InlineData(22050, 2, 22050, 0.5f)]
    [InlineData(8000, 1, 0, 0f)]
    public void LengthFollowsFramesAndRate(int sampleRate, int channels, int sampleCount, float seconds)
    {
        // The sample count covers all channels together: 44100 values in two channels are 22050
        // frames, or 0.5 s at 44100 Hz. No samples at all still make a valid clip of length 0.
        var floats = AudioClip.FromSamples("f", new float[sampleCount], sampleRate, channels);
        var shorts = AudioClip.FromPcm16("s", new short[sampleCount], sampleRate, channels);

        foreach (var clip in new[] { floats, shorts })
        {
            Assert.Equal(sampleCount / channels, clip.FrameCount);
            Assert.Equal(seconds, clip.Length, 1e-6f);
            Assert.Null(clip.FilePath);
        }
    }

    [Fact]
    public void SamplesAreCopiedSoTheCallerMayReuseTheBuffer()
    {
        var buffer = new float[] { 0.1f, 0.2f };
        var clip = AudioClip.FromSamples("c", buffer, 8000, 1);
        buffer[0] = 0.9f;

        Assert.Equal(0.1f, clip.Samples.Span[0]);
    }

    /// <summary>
    /// Refused are a rate of zero or less, no channels, nine channels even though nine samples fill
    /// a whole frame, and three samples that leave a two-channel frame half filled.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(-8000, 1, 4)]
    [InlineData(8000, 0, 4)]
    [InlineData(8000, 9, 9)]
    [InlineData(8000, 2, 3)]
    public void BadFormatsAreRefused(int sampleRate, int channels, int sampleCount)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromSamples("c", new float[sampleCount], sampleRate, channels));
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromPcm16("c", new short[sampleCount], sampleRate, channels));
    }

    [Fact]
    public void LoadDecodesWavFilesAndNamesTheClipAfterTheFile()
    {
        var path = Path.Combine(_folder, "coin.wav");
        File.WriteAllBytes(path, WavBytes.Pcm16(1, 8000, 100, 200, 300));

        var clip = AudioClip.Load(path);

        Assert.Equal("coin", clip.Name);
        Assert.Equal(3, clip.FrameCount);
        Assert.Null(clip.FilePath);
    }

    [Fact]
    public void LoadReadsOggVorbisHeadersAndLeavesDecodingToTheBackend()
    {
        var clip = AudioClip.Load(Clips.Fixture("tone.ogg"));

        Assert.Equal("tone", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(5512, clip.FrameCount);
        Assert.Equal(Path.GetFullPath(Clips.Fixture("tone.ogg")), clip.FilePath);
        // The frame count is known while Samples is empty, so an empty Samples does not mean a
        // silent or empty clip.
        Assert.True(clip.Samples.IsEmpty);
    }

    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var ogg = File.ReadAllBytes(Clips.Fixture("tone.ogg"));
        // A copy is changed because the intact bytes are needed below. The first Ogg page has a
        // 27-byte header and a one-byte segment table, so its packet starts at byte 28, where the
        // codec names itself. Cutting at 40 bytes ends the file inside that packet.
        var opus = (byte[])ogg.Clone();
        "OpusHead"u8.CopyTo(opus.AsSpan(28));
        return new()
        {
            { "neither a WAV nor an Ogg Vorbis file", "ID3\u0004 mp3 bytes"u8.ToArray() },
            { "Not an Ogg file", "OggS"u8.ToArray() },
            { "does not hold a Vorbis stream", opus },
            { "does not hold a Vorbis stream", ogg[..40] },
            { "no 'data' chunk", new WavBytes().Fmt(1, 1, 8000, 16).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void LoadRefusesWhatItCannotPlay(string reason, byte[] bytes)
    {
        // The extension fits none of the formats, so the refusal has to come from the content.
        var path = Path.Combine(_folder, "sound.bin");
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void LoadOfAMissingFileSaysSo()
    {
        // A missing file gives its own exception type, apart from the InvalidDataException for
        // content that can't be played.
        Assert.Throws<FileNotFoundException>(() => AudioClip.Load(Path.Combine(_folder, "missing.ogg")));
    }
}
