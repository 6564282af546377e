/*
 * Renders the synthesised clips of GameSoundBank and checks the raw samples, with no audio device
 * or host involved. Clips supplies method names and length limits, Render calls the method by
 * name, and the tests then measure length, range, loudness and the loop seam.
 */
using Pinchvale.Game.sound;

namespace Pinchvale.Game.Tests.sound;

public class GameSoundBankTests
{
    /// <summary>
    /// Each row is a method name with its shortest and longest allowed length in seconds. A clip is
    /// covered by the length, range and loudness test only if it is listed here.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { nameof(GameSoundBank.Intro), 2f, 8f },
        { nameof(GameSoundBank.MainMenuLoop), 4f, 16f },
        { nameof(GameSoundBank.StageLoop), 4f, 16f },
        { nameof(GameSoundBank.Tic), 0.02f, 0.2f },
        { nameof(GameSoundBank.Tac), 0.02f, 0.2f },
        { nameof(GameSoundBank.Button), 0.02f, 0.3f },
        { nameof(GameSoundBank.ButtonB), 0.02f, 0.3f },
        { nameof(GameSoundBank.Track), 0.1f, 1f },
        { nameof(GameSoundBank.Go), 0.1f, 1f },
        { nameof(GameSoundBank.IntroStartGame), 0.5f, 3f },
        { nameof(GameSoundBank.OpenCloseClaw), 0.1f, 1f },
        { nameof(GameSoundBank.FallRise), 0.2f, 2f },
        { nameof(GameSoundBank.Drop), 0.1f, 1f },
        { nameof(GameSoundBank.Hit), 0.05f, 0.5f },
    };

    /// <summary>
    /// Looks the method up by name, so it must be public, static, free of parameters and return a
    /// float array; otherwise the lookup or the cast fails the test.
    /// </summary>
    private static float[] Render(string name) => (float[])typeof(GameSoundBank).GetMethod(name)!.Invoke(null, null)!;

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsAreShortAudibleAndNeverClip(string name, float minSeconds, float maxSeconds)
    {
        var samples = Render(name);
        Assert.InRange(samples.Length / (float)SynthBuffer.SampleRate, minSeconds, maxSeconds);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        // Root mean square measures overall loudness, so a clip with one loud sample among silence
        // still counts as nearly silent.
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.True(rms > 0.01f, $"{name} is nearly silent (rms {rms})");
    }

    [Theory]
    [InlineData(nameof(GameSoundBank.MainMenuLoop))]
    [InlineData(nameof(GameSoundBank.StageLoop))]
    public void LoopsJoinWithoutAClick(string name)
    {
        var s = Render(name);
        // When a clip loops, the last sample is followed by the first, and a large jump between
        // them is heard as a click. It is judged against the clip's own average step: with an
        // average of 0.01 the jump must stay below 0.22.
        var seamJump = MathF.Abs(s[0] - s[^1]);
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seamJump < typicalStep * 20 + 0.02f, $"seam jump {seamJump} vs typical step {typicalStep}");
    }

    /// <summary>
    /// Each call is compared by sample values, so two arrays with equal contents would fail even
    /// though they are separate objects.
    /// </summary>
    [Fact]
    public void TicAndTacSoundDifferent() => Assert.NotEqual(GameSoundBank.Tic(), GameSoundBank.Tac());
}
