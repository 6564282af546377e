using Pinchvale.Engine.Core;

namespace Pinchvale.Game.sound;

/// <summary>
/// A mono sample buffer that notes are mixed into. With <see cref="Wraps"/> on, a note running past
/// the end continues at the start, so a loop plays without a gap or a click at its seam.
/// </summary>
public sealed class SynthBuffer
{
    public const int SampleRate = 44100;

    // Its own seeded generator: the same clip comes out on every launch, whatever the game has drawn.
    private readonly GameRandom _noise = new(1234);

    public SynthBuffer(float seconds, bool wraps = false)
    {
        Samples = new float[Math.Max(1, (int)(seconds * SampleRate))];
        Wraps = wraps;
    }

    public float[] Samples { get; }

    public bool Wraps { get; }

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>
    /// Mixes one note in: a waveform at <paramref name="frequency"/> (sliding linearly to
    /// <paramref name="endFrequency"/> when given) with a short attack and an exponential decay.
    /// </summary>
    public void Note(float start, float duration, float frequency, float volume, Waveform wave = Waveform.TRIANGLE,
        float? endFrequency = null, float attack = 0.005f, float decay = 4f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0.0;
        var f1 = endFrequency ?? frequency;
        var release = Math.Min(0.02f, duration * 0.25f);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var freq = frequency + (f1 - frequency) * (t / duration);
            phase += freq / SampleRate;
            var envelope = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t) * MathF.Min(1f, (duration - t) / release);
            var index = first + i;
            if (index >= Samples.Length)
            {
                if (!Wraps)
                {
                    return;
                }
                index %= Samples.Length;
            }
            Samples[index] += volume * envelope * Oscillate(wave, phase);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is at <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= gain;
            }
        }
        return Samples;
    }

    private float Oscillate(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.SINE => MathF.Sin(p * MathF.Tau),
            Waveform.TRIANGLE => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.SQUARE => p < 0.5f ? 0.6f : -0.6f,
            Waveform.SAW => (2f * p - 1f) * 0.6f,
            _ => _noise.Value * 2f - 1f,
        };
    }
}
