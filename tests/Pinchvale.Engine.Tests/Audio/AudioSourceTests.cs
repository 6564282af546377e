/*
 * Checks how AudioSource drives the voices of a SilentAudioBackend while a TestHost moves time by
 * hand. The tests read two records: the backend's Events journal, which tells what was played,
 * stopped or resumed, and its Voices list, which holds the voices not yet released. xUnit builds a
 * new instance for each test case, so no host, backend or clip is shared between cases. The
 * constructor has to choose the backend before a source is made, because UseBackend throws once a
 * backend is in place.
 */
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;

namespace Pinchvale.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Doubled to about 0.033 s, this is the tolerance for playback positions, which move in frame
    /// steps and seldom land exactly on the expected second.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly TestHost _host = new();
    private readonly SilentAudioBackend _backend = new();
    /// <summary>
    /// The step lengths in the tests are picked around these clip lengths: 0.25 s outlasts a hit
    /// but not the music.
    /// </summary>
    private readonly AudioClip _music = Clips.Tone("music", 1f);
    private readonly AudioClip _hit = Clips.Tone("hit", 0.2f);

    public AudioSourceTests() => _host.Context.RequireService<AudioSystem>().UseBackend(_backend);

    public void Dispose() => _host.Dispose();

    private AudioSource NewSource(SceneObject? parent = null, float volume = 1f, bool loop = false) =>
        new SceneObject("speaker", parent).AddComponent(new AudioSource { Clip = _music, Volume = volume, Loop = loop });

    private IEnumerable<AudioEvent> EventsOf(AudioEventKind kind) => _backend.Events.Where(e => e.Kind == kind);

    [Fact]
    public void PlayReportsClipVolumeLoopAndTheFrameTime()
    {
        var source = NewSource(volume: 0.4f, loop: true);
        // Frames run first so that the clock has moved on, and an event stamped with time zero
        // would fail the comparison.
        _host.Step(30);

        source.Play();

        var played = Assert.Single(_backend.Events);
        Assert.Equal(new AudioEvent(AudioEventKind.Played, "music", 0.4f, true, _host.Context.Clock.RealTime), played);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0.25f)]
    public void AtItsEndAClipStopsUnlessItLoops(bool loop, bool playingAfter, float timeAfter)
    {
        var source = NewSource(loop: loop);
        source.Play();

        // This is 0.25 s past the end of the 1 s clip: a looping source wraps to 1.25 - 1 = 0.25,
        // while one that does not loop stops and reports 0.
        _host.StepSeconds(1.25);

        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.Equal(timeAfter, source.Time, 2 * Frame);
    }

    [Fact]
    public void TurningLoopOffLetsThePlayingClipEnd()
    {
        var source = NewSource(loop: true);
        source.Play();
        _host.StepSeconds(1.5);
        Assert.True(source.IsPlaying);

        source.Loop = false;
        // After 1.5 s the loop stands near 0.5, so 0.6 s more crosses the end. With Loop still on
        // it would wrap to about 0.1 and go on playing.
        _host.StepSeconds(0.6);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheClipAndAreReleasedWhenDone()
    {
        var source = NewSource(loop: true);
        source.Play();
        for (var i = 0; i < 3; i++)
        {
            source.PlayOneShot(_hit);
            _host.Step();
        }

        // The hits start one frame apart, so the first is still sounding when the third begins.
        // Three hits and the looping music make four voices.
        Assert.Equal(3, source.OneShotCount);
        Assert.Equal(4, _backend.Voices.Count(v => v.IsPlaying));

        // Longer than the 0.2 s hit, so all three run out. The single voice left in the list shows
        // that ended one-shots are released, not merely stopped.
        _host.StepSeconds(0.25);

        Assert.Equal(0, source.OneShotCount);
        Assert.Same(_music, Assert.Single(_backend.Voices).Clip);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// The product is clamped to 0..1: 0.5 * 4 = 2 becomes 1, and 0.8 * -1 = -0.8 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, 4f, 1f)]
    [InlineData(0.8f, -1f, 0f)]
    public void OneShotPlaysAtSourceVolumeTimesItsScale(float volume, float scale, float expected)
    {
        var source = NewSource(volume: volume);

        source.PlayOneShot(_hit, scale);

        var played = Assert.Single(_backend.Events);
        Assert.Equal(("hit", false), (played.ClipName, played.Loop));
        Assert.Equal(expected, played.Volume, 1e-6f);
    }

    /// <summary>
    /// NaN has its own row because it fails every ordered comparison, so a plain clamp such as
    /// Math.Clamp would let it through; here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void VolumeIsClampedToTheUnitRange(float set, float expected)
    {
        var source = NewSource();

        source.Volume = set;

        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void VolumeAndMuteApplyAtOnceToEverythingPlaying()
    {
        var source = NewSource();
        source.Play();
        source.PlayOneShot(_hit, 0.5f);
        // A local function, so each call reads the voices afresh. The music was started first and
        // comes first; the hit follows at source volume times its 0.5 scale, 0.8 * 0.5 = 0.4.
        float[] Volumes() => [.. _backend.Voices.Select(v => v.Volume)];

        source.Volume = 0.8f;
        Assert.Equal([0.8f, 0.4f], Volumes());

        // Mute silences the voices without losing the source volume or the scale of the one-shot,
        // which is why unmuting brings back the same two numbers.
        source.Mute = true;
        Assert.Equal([0f, 0f], Volumes());

        source.Mute = false;
        Assert.Equal([0.8f, 0.4f], Volumes());
    }

    [Fact]
    public void PauseHoldsThePlaceAndResumeGoesOnFromIt()
    {
        var source = NewSource();
        source.Play();
        _host.StepSeconds(0.25);
        source.PlayOneShot(_hit);
        var held = source.Time;

        source.Pause();
        // Two seconds is longer than either clip, so a voice that kept running while paused would
        // have ended by now.
        _host.StepSeconds(2);

        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);
        Assert.Equal(0, _backend.Voices.Count(v => v.IsPlaying));

        // The clip was held near 0.25 s, so another 0.25 s brings it to about 0.5. The one-shot is
        // resumed along with it.
        source.Resume();
        _host.StepSeconds(0.25);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2 * Frame);
        Assert.Equal(["music", "hit"], EventsOf(AudioEventKind.Resumed).Select(e => e.ClipName));
    }

    [Fact]
    public void PlayWhilePlayingRestartsFromTheBeginning()
    {
        var source = NewSource();
        source.Play();
        _host.StepSeconds(0.5);

        source.Play();

        Assert.Equal(0f, source.Time);
        // A restart is a full stop and a new play, and the earlier voice must not stay behind in
        // the list.
        Assert.Equal([AudioEventKind.Played, AudioEventKind.Stopped, AudioEventKind.Played], _backend.Events.Select(e => e.Kind));
        Assert.Single(_backend.Voices);
    }

    [Fact]
    public void ChangingTheClipStopsTheOnePlaying()
    {
        var source = NewSource();
        source.Play();

        source.Clip = _hit;

        Assert.False(source.IsPlaying);
        Assert.Equal("music", Assert.Single(EventsOf(AudioEventKind.Stopped)).ClipName);
    }

    /// <summary>
    /// A new name here needs its own case in the switch below; without one it falls to the default
    /// arm, which only disables the source.
    /// </summary>
    public static TheoryData<string> WaysToGoAway => new() { "destroy", "destroy parent", "deactivate parent", "disable" };

    [Theory]
    [MemberData(nameof(WaysToGoAway))]
    public void SourcesFallSilentWhenTheirObjectGoesAway(string how)
    {
        var parent = new SceneObject("parent");
        var source = NewSource(parent, loop: true);
        source.Play();
        source.PlayOneShot(_hit);
        _host.Step();

        switch (how)
        {
            case "destroy": source.SceneObject.Destroy(); break;
            case "destroy parent": parent.Destroy(); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: source.Enabled = false; break;
        }
        // Destroy leaves the teardown hooks to the next frame, so silence is checked only after
        // one has run.
        _host.Step();

        // Sorting the names keeps the order in which the two voices stop out of the rule.
        Assert.Equal(["hit", "music"], EventsOf(AudioEventKind.Stopped).Select(e => e.ClipName).Order());
        Assert.Empty(_backend.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AnInactiveSourcePlaysNothingAndSaysWhy()
    {
        var source = NewSource();
        source.SceneObject.SetActive(false);

        source.Play();
        source.PlayOneShot(_hit);

        Assert.Empty(_backend.Events);
        // Play and PlayOneShot each log their own refusal, hence two lines.
        Assert.Equal(2, _host.LogLines.Count(l => l.Contains("not active and enabled")));
    }

    [Fact]
    public void WithoutAClipNothingPlays()
    {
        var source = NewSource();
        source.Clip = null;

        source.Play();
        source.PlayOneShot(null);

        Assert.Empty(_backend.Events);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlySourcesThatPauseWithTheAppHoldInTheBackground(bool pausesWithApp)
    {
        var source = NewSource();
        source.PausesWithApp = pausesWithApp;
        source.Play();
        _host.StepSeconds(0.25);

        _host.SetAppPaused(true);
        _host.StepSeconds(0.25);

        // The source has played 0.25 s before the app pauses. One that pauses with the app stays
        // there, and the other plays on to about 0.5.
        Assert.Equal(pausesWithApp, source.IsPaused);
        Assert.Equal(pausesWithApp ? 0.25f : 0.5f, source.Time, 2 * Frame);

        _host.SetAppPaused(false);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ComingBackFromTheBackgroundLeavesAPausedSourcePaused()
    {
        var source = NewSource();
        source.PausesWithApp = true;
        source.Play();
        // Paused by the caller before the app is, so the app's return may only resume what the app
        // pause itself had held.
        source.Pause();

        _host.SetAppPaused(true);
        _host.SetAppPaused(false);

        Assert.True(source.IsPaused);
    }
}
