/*
 * Drives the audio backend in real time, with a fresh backend and log for each test. The theories
 * run once with a clip made from samples and once with one loaded from an ogg file. ClipOf skips
 * the test where there is no device, Quiet turns a voice down, and Pump then calls Update with
 * measured time, which carries voices to their end and lets the idle device close. Where a test
 * ends with an empty log, a warning from the backend fails it too.
 */
using System.Diagnostics;
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Desktop.Audio;
using Pinchvale.Engine.Logging;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Tests.Audio;

/// <summary>
/// Plays through raylib on ALSA's null device, which needs no sound card (the test run points
/// ALSA_CONFIG_PATH at Audio/asound-null.conf). Skipped, saying why, where even that device cannot be opened.
/// </summary>
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly CapturingLogSink _log = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("pinchvale-raylib-audio-").FullName;
    private readonly IAudioBackend _backend;

    public RaylibAudioBackendTests() => _backend = DesktopAudio.CreateBackend(new Logger(true, _log));

    private static string ToneFile => Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg");

    /// <summary>
    /// This also runs after the test that has disposed the backend itself, so the backend has to
    /// bear a second Dispose.
    /// </summary>
    public void Dispose()
    {
        _backend.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> ClipKinds => new() { "samples", "ogg file" };

    [SkippableTheory]
    [MemberData(nameof(ClipKinds))]
    public void VoicesOfOneClipOverlapPauseResumeAndEnd(string kind)
    {
        var clip = ClipOf(kind);
        var first = Quiet(_backend.CreateVoice(clip, false));
        var second = Quiet(_backend.CreateVoice(clip, false));

        first.Play();
        second.Play();
        Assert.True(first.IsPlaying && second.IsPlaying);

        first.Pause();
        Assert.True(first.IsPaused);
        Assert.False(first.IsPlaying);

        first.Resume();
        // Ten seconds is only the limit: Pump returns as soon as both voices have ended.
        Assert.True(Pump(10, () => !first.IsPlaying && !second.IsPlaying), "the voices never reached their end");
        Assert.Empty(_log.Entries);
    }

    [SkippableTheory]
    [MemberData(nameof(ClipKinds))]
    public void LoopingVoicesPlayPastTheirEndUntilStopped(string kind)
    {
        var clip = ClipOf(kind);
        var voice = Quiet(_backend.CreateVoice(clip, true));

        voice.Play();
        // Long enough for several rounds: the 0.1 s tone gets 0.5 s, five lengths, and a clip of
        // 0.25 s would get 0.75 s, three lengths. A voice that did not loop would have ended by
        // then.
        Pump(Math.Max(0.5, 3 * clip.Length));

        Assert.True(voice.IsPlaying);
        Assert.InRange(voice.Position, 0f, clip.Length);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Empty(_log.Entries);
    }

    [SkippableTheory]
    [MemberData(nameof(ClipKinds))]
    public void TheNullDeviceClosesWhileNothingSoundsAndAVoiceKeptFromBeforePlaysAgain(string kind)
    {
        var clip = ClipOf(kind);
        var backend = (RaylibAudioBackend)_backend;
        // Only the ogg voice loops. After 0.3 s the 0.1 s tone has run out by itself, while the
        // ogg voice has to be cut off by Stop, so a kept voice is replayed from either state.
        var kept = Quiet(_backend.CreateVoice(clip, kind == "ogg file"));
        kept.Play();
        Assert.True(Pump(0.3));
        kept.Stop();

        // A second to see that the device never blocks, then a second of silence.
        Assert.True(Pump(5, () => backend.IsSuspended), "the idle null device was never closed");
        Assert.False(Raylib.IsAudioDeviceReady());

        // The voice was created before the device closed, so Play has to reopen the device and
        // still make this older voice play.
        kept.Play();
        var fresh = Quiet(_backend.CreateVoice(Tone(0.1f, 22050), false));
        fresh.Play();
        Assert.True(Raylib.IsAudioDeviceReady());
        Assert.True(kept.IsPlaying && fresh.IsPlaying);
        Assert.True(Pump(10, () => !fresh.IsPlaying), "the fresh voice never reached its end");
        // The ogg voice loops, so without this Stop something would still be sounding and the
        // device could not go idle.
        kept.Stop();
        Assert.True(Pump(5, () => backend.IsSuspended), "the device was not closed again");
        Assert.Empty(_log.Entries);
    }

    [SkippableFact]
    public void AClipThatCannotBeLoadedKeepsTimeSilentlyWithOneLogLine()
    {
        RequireDevice();
        var path = Path.Combine(_folder, "gone.ogg");
        File.Copy(ToneFile, path);
        var clip = AudioClip.Load(path);
        // Loading an ogg file reads just its headers, so the clip is valid here and the failure
        // comes later, when the backend needs the file for a voice.
        File.Delete(path);

        // Two voices share the clip while one log entry is expected below: the failure is reported
        // once for the clip, not once for each voice.
        IAudioVoice[] voices = [_backend.CreateVoice(clip, false), _backend.CreateVoice(clip, false)];
        foreach (var voice in voices)
        {
            voice.Play();
        }

        Assert.All(voices, v => Assert.True(v.IsPlaying));
        Assert.Contains("could not be loaded", Assert.Single(_log.Entries).Text);
    }

    [SkippableFact]
    public void DisposeClosesTheDeviceAndLaterCallsDoNothing()
    {
        var clip = ClipOf("samples");
        var voice = Quiet(_backend.CreateVoice(clip, true));
        voice.Play();

        // The voice loops, so it can't have ended by itself: that it no longer plays below is the
        // work of Dispose.
        _backend.Dispose();

        Assert.False(Raylib.IsAudioDeviceReady());
        Assert.False(voice.IsPlaying);
        voice.Play();
        Assert.False(voice.IsPlaying);
        // These last calls have no assertion: the test fails if one of them throws.
        _backend.CreateVoice(clip, false).Play();
        _backend.Update(0.1f);
    }

    private AudioClip ClipOf(string kind)
    {
        RequireDevice();
        return kind == "ogg file" ? AudioClip.Load(ToneFile) : Tone(0.1f, 22050);
    }

    /// <summary>A quiet mono sine of the given length.</summary>
    private static AudioClip Tone(float seconds, int sampleRate)
    {
        // Rounding gives 2205 samples for 0.1 s at 22050 Hz. The step of 0.3 radians a sample
        // makes a tone of about 1053 Hz at that rate.
        var samples = new float[(int)MathF.Round(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.05f * MathF.Sin(i * 0.3f);
        }
        return AudioClip.FromSamples("beep", samples, sampleRate, 1);
    }

    /// <summary>
    /// The backend logs to _log from the constructor on, so the skip message can carry what it
    /// reported while opening the device.
    /// </summary>
    private void RequireDevice() => Skip.IfNot(
        _backend.HasDevice,
        $"raylib could not open ALSA's null device (is libasound2 installed? ALSA_CONFIG_PATH={Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")}): "
            + string.Join(" | ", _log.Entries.Select(e => e.Text)));

    private static IAudioVoice Quiet(IAudioVoice voice)
    {
        // On a machine with a sound server the voices may really sound.
        voice.Volume = 0.05f;
        return voice;
    }

    /// <summary>Updates the backend as a frame loop would, for the given real seconds or until the condition holds.</summary>
    private bool Pump(double seconds, Func<bool>? until = null)
    {
        // The condition is checked before each update and once more after the time is up, so one
        // met by the last update still counts. Without a condition the full time passes and the
        // result is true. Each update gets the time really elapsed, as a 5 ms sleep may last
        // longer.
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (until?.Invoke() == true)
            {
                return true;
            }
            Thread.Sleep(5);
            var now = clock.Elapsed.TotalSeconds;
            _backend.Update((float)(now - last));
            last = now;
        }
        return until?.Invoke() ?? true;
    }
}
