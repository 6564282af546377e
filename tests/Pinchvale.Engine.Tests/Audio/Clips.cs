using Pinchvale.Engine.Audio;

namespace Pinchvale.Engine.Tests.Audio;

/// <summary>Small clips and fixture files for the audio tests.</summary>
public static class Clips
{
    /// <summary>A quiet mono sine of the given length at 1 kHz sampling, so lengths come out exact.</summary>
    public static AudioClip Tone(string name, float seconds, int sampleRate = 1000)
    {
        var samples = new float[(int)MathF.Round(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.05f * MathF.Sin(i * 0.3f);
        }
        return AudioClip.FromSamples(name, samples, sampleRate, 1);
    }

    /// <summary>A file beside this source file (the fixtures are not copied to the output).</summary>
    public static string Fixture(string fileName) =>
        Path.Combine(Path.GetDirectoryName(SourcePath())!, fileName);

    private static string SourcePath([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;
}
