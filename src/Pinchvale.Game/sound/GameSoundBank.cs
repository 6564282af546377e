namespace Pinchvale.Game.sound;

/// <summary>
/// The game's music and effects, composed in code: short, soft and distinct. Every method returns
/// mono samples at <see cref="SynthBuffer.SampleRate"/> in -1..1.
/// </summary>
public static class GameSoundBank
{
    // Note frequencies (Hz) of the C-major scale used by the tunes.
    private const float C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, F4 = 349.23f, G4 = 392.00f, A4 = 440.00f, B4 = 493.88f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880.00f;
    private const float C3 = 130.81f, F3 = 174.61f, G3 = 196.00f, A3 = 220.00f;

    /// <summary>A cheerful rising fanfare for the start screen, played once.</summary>
    public static float[] Intro()
    {
        var b = new SynthBuffer(4.2f);
        float[] melody = [C4, E4, G4, C5, E5, D5, C5, G4, A4, C5, D5, E5, G5];
        float[] times = [0, 0.2f, 0.4f, 0.6f, 0.9f, 1.2f, 1.4f, 1.7f, 2.0f, 2.2f, 2.4f, 2.7f, 3.0f];
        for (var i = 0; i < melody.Length; i++)
        {
            var last = i == melody.Length - 1;
            b.Note(times[i], last ? 1.2f : 0.35f, melody[i], 0.5f, Waveform.TRIANGLE, decay: last ? 1.5f : 5f);
            b.Note(times[i], last ? 1.2f : 0.3f, melody[i] * 2f, 0.08f, Waveform.SINE, decay: 6f);
        }
        foreach (var (t, f) in new[] { (0f, C3), (0.9f, F3), (1.7f, G3), (2.4f, A3), (3.0f, C3) })
        {
            b.Note(t, 0.8f, f, 0.35f, Waveform.SINE, decay: 2f);
        }
        return b.Normalized(0.7f);
    }

    /// <summary>A calm, seamless eight-second loop for the menus.</summary>
    public static float[] MainMenuLoop() => Loop(bpm: 90, bars: 4, lead: [E4, G4, A4, G4, E4, D4, C4, D4, E4, G4, C5, B4, A4, G4, E4, D4], leadWave: Waveform.SINE, bass: [C3, A3 / 2f, F3, G3], hats: false);

    /// <summary>A livelier loop for the stage.</summary>
    public static float[] StageLoop() => Loop(bpm: 128, bars: 4, lead: [C5, E5, G5, E5, D5, G4, C5, D5, E5, G5, A5, G5, E5, D5, C5, G4], leadWave: Waveform.SQUARE, bass: [C3, F3, G3, C3], hats: true);

    public static float[] Tic() => Blip(1600f, 0.05f, Waveform.SINE);

    public static float[] Tac() => Blip(1100f, 0.05f, Waveform.SINE);

    public static float[] Button() => Blip(880f, 0.07f, Waveform.TRIANGLE, 1320f);

    public static float[] ButtonB() => Blip(660f, 0.09f, Waveform.TRIANGLE, 440f);

    /// <summary>The rail hum of the carriage moving sideways.</summary>
    public static float[] Track()
    {
        var b = new SynthBuffer(0.35f);
        b.Note(0, 0.35f, 110f, 0.4f, Waveform.SAW, 120f, attack: 0.03f, decay: 1f);
        b.Note(0, 0.35f, 220f, 0.15f, Waveform.NOISE, attack: 0.03f, decay: 3f);
        return b.Normalized(0.4f);
    }

    /// <summary>A bright "go!" chirp.</summary>
    public static float[] Go()
    {
        var b = new SynthBuffer(0.4f);
        b.Note(0, 0.12f, G4, 0.5f, Waveform.SQUARE, decay: 8f);
        b.Note(0.12f, 0.28f, C5 * 2f, 0.5f, Waveform.SQUARE, decay: 5f);
        return b.Normalized(0.6f);
    }

    /// <summary>The jingle when a player gets into the game.</summary>
    public static float[] IntroStartGame()
    {
        var b = new SynthBuffer(1.3f);
        float[] notes = [G4, C5, E5, G5];
        for (var i = 0; i < notes.Length; i++)
        {
            b.Note(i * 0.12f, i == 3 ? 0.9f : 0.2f, notes[i], 0.5f, Waveform.TRIANGLE, decay: i == 3 ? 2.5f : 6f);
            b.Note(i * 0.12f, 0.2f, notes[i] * 1.5f, 0.12f, Waveform.SINE, decay: 8f);
        }
        return b.Normalized(0.7f);
    }

    /// <summary>The claw's arms clicking open or shut.</summary>
    public static float[] OpenCloseClaw()
    {
        var b = new SynthBuffer(0.3f);
        b.Note(0, 0.2f, 300f, 0.5f, Waveform.SQUARE, 180f, decay: 12f);
        b.Note(0.18f, 0.1f, 2200f, 0.3f, Waveform.NOISE, decay: 40f);
        return b.Normalized(0.5f);
    }

    /// <summary>The motor whirr of the claw going down or up.</summary>
    public static float[] FallRise()
    {
        var b = new SynthBuffer(0.8f);
        b.Note(0, 0.8f, 160f, 0.4f, Waveform.SAW, 240f, attack: 0.05f, decay: 0.8f);
        b.Note(0, 0.8f, 320f, 0.15f, Waveform.SINE, 480f, attack: 0.05f, decay: 0.8f);
        return b.Normalized(0.45f);
    }

    /// <summary>A soft thud of a prize landing in the chute.</summary>
    public static float[] Drop()
    {
        var b = new SynthBuffer(0.45f);
        b.Note(0, 0.45f, 140f, 0.7f, Waveform.SINE, 50f, decay: 7f);
        b.Note(0, 0.08f, 900f, 0.2f, Waveform.NOISE, decay: 30f);
        return b.Normalized(0.7f);
    }

    /// <summary>A small bump of the claw touching something.</summary>
    public static float[] Hit()
    {
        var b = new SynthBuffer(0.18f);
        b.Note(0, 0.18f, 420f, 0.5f, Waveform.TRIANGLE, 260f, decay: 18f);
        return b.Normalized(0.5f);
    }

    private static float[] Blip(float frequency, float seconds, Waveform wave, float? endFrequency = null)
    {
        var b = new SynthBuffer(seconds + 0.01f);
        b.Note(0, seconds, frequency, 0.6f, wave, endFrequency, attack: 0.002f, decay: 30f);
        return b.Normalized(0.5f);
    }

    /// <summary>Bars of 4/4 with one lead note per half beat, a bass note per bar, a kick and optional hats.</summary>
    private static float[] Loop(int bpm, int bars, float[] lead, Waveform leadWave, float[] bass, bool hats)
    {
        var beat = 60f / bpm;
        var b = new SynthBuffer(bars * 4 * beat, wraps: true);
        var step = bars * 4f * beat / lead.Length;
        for (var i = 0; i < lead.Length; i++)
        {
            b.Note(i * step, step * 1.6f, lead[i], 0.32f, leadWave, decay: 4f);
        }
        for (var bar = 0; bar < bars; bar++)
        {
            var t = bar * 4 * beat;
            b.Note(t, 4 * beat, bass[bar % bass.Length], 0.4f, Waveform.SINE, decay: 0.9f);
            for (var q = 0; q < 4; q++)
            {
                b.Note(t + q * beat, 0.15f, 120f, q % 2 == 0 ? 0.45f : 0.25f, Waveform.SINE, 45f, decay: 20f);
                if (hats)
                {
                    b.Note(t + (q + 0.5f) * beat, 0.05f, 8000f, 0.08f, Waveform.NOISE, decay: 60f);
                }
            }
        }
        return b.Normalized(0.6f);
    }
}
