/*
 * Checks how AudioSystem settles on a backend, and the voice reuse, event journal and device
 * fallback of SilentAudioBackend. Tests of the system reach it through the host's context, where
 * the backend is settled once, either by UseBackend or by a source that starts without one. Tests
 * of the backend alone call CreateVoice and Update directly, so time moves only by the seconds
 * they pass in.
 */
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AHostWithoutAChosenBackendPlaysOnTheSilentOneAndSaysSoOnce()
    {
        var source = new SceneObject("speaker").AddComponent(new AudioSource { Clip = Clips.Tone("beep", 0.1f) });
        source.Play();
        // A second source shows that the notice is logged once for the host and not once for each
        // source. It is not played, so the journal holds "beep" alone.
        new SceneObject("second speaker").AddComponent(new AudioSource { Clip = Clips.Tone("boop", 0.1f) });

        var system = _host.Context.GetService<AudioSystem>();

        var backend = Assert.IsType<SilentAudioBackend>(system?.Backend);
        Assert.Equal("beep", Assert.Single(backend.Events).ClipName);
        Assert.Single(_host.LogLines, l => l.Contains("silent backend"));
        // Falling back to the silent backend counts as the choice, so a later UseBackend is
        // refused.
        Assert.Throws<InvalidOperationException>(() => system!.UseBackend(new SilentAudioBackend()));
    }

    [Fact]
    public void AVoiceHandedOutAgainAfterItsReleaseStartsAsANewStoppedVoiceOfItsNewClip()
    {
        var backend = new SilentAudioBackend();
        var first = backend.CreateVoice(Clips.Tone("hit", 0.5f), loop: true);
        // Loop, volume, position and the paused state are all moved off their starting values, so
        // anything left over from the first use would show in the tuple below.
        first.Volume = 0.25f;
        first.Play();
        backend.Update(0.2f);
        first.Pause();
        first.Dispose();

        var again = backend.CreateVoice(Clips.Tone("coin", 0.1f), loop: false);

        // The same object comes back, so whoever disposed a voice must drop the reference: it may
        // already be playing another clip.
        Assert.Same(first, again);
        Assert.Equal("coin", again.Clip.Name);
        Assert.Equal((1f, false, false, false, 0f), (again.Volume, again.Loop, again.IsPlaying, again.IsPaused, again.Position));
        Assert.Same(again, Assert.Single(backend.Voices));
        again.Play();
        // 0.15 s is past the new 0.1 s clip but short of the old 0.5 s one, so a length kept from
        // the first clip would leave the voice playing.
        backend.Update(0.15f);
        Assert.False(again.IsPlaying);
    }

    [Fact]
    public void ChoosingTheBackendTwiceIsRefused()
    {
        _host.Context.RequireService<AudioSystem>().UseBackend(new SilentAudioBackend());

        Assert.Throws<InvalidOperationException>(() => _host.Context.RequireService<AudioSystem>().UseBackend(new SilentAudioBackend()));
    }

    [Fact]
    public void DisposeStopsEverySource()
    {
        var backend = new SilentAudioBackend();
        var system = _host.Context.RequireService<AudioSystem>();
        system.UseBackend(backend);
        var clip = Clips.Tone("loop", 0.5f);
        var sources = Enumerable.Range(0, 2)
            .Select(_ => new SceneObject("speaker").AddComponent(new AudioSource { Clip = clip, Loop = true }))
            .ToList();
        sources.ForEach(s => s.Play());

        system.Dispose();

        // Looping clips do not end by themselves, so the stops can only come from disposing the
        // system.
        Assert.All(sources, s => Assert.False(s.IsPlaying));
        Assert.Equal(2, backend.Events.Count(e => e.Kind == AudioEventKind.Stopped));
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void TheJournalKeepsOnlyTheLatestEvents()
    {
        var backend = new SilentAudioBackend();
        var voice = backend.CreateVoice(Clips.Tone("tick", 0.1f), false);

        for (var i = 0; i < SilentAudioBackend.EventCapacity + 10; i++)
        {
            // The volume marks each event with its index. The last pass has i = EventCapacity + 9,
            // so the final assertion holds only if the newest event is kept and older ones
            // dropped.
            voice.Volume = i / 2000f;
            voice.Play();
        }

        Assert.Equal(SilentAudioBackend.EventCapacity, backend.Events.Count);
        Assert.Equal((SilentAudioBackend.EventCapacity + 9) / 2000f, backend.Events[^1].Volume);
    }

    /// <summary>
    /// The columns are the outcome, whether the opened backend is returned, and the number of
    /// warnings. A null result and a missing native library are handled alike.
    /// </summary>
    public static TheoryData<string, bool, int> DeviceOutcomes => new()
    {
        { "opens", true, 0 },
        { "no device", false, 1 },
        { "no library", false, 1 },
    };

    [Theory]
    [MemberData(nameof(DeviceOutcomes))]
    public void WithoutADeviceTheGameRunsSilentWithOneLogLine(string outcome, bool device, int logLines)
    {
        var sink = new CapturingLogSink();
        var deviceBackend = new SilentAudioBackend();

        var backend = SilentAudioBackend.OpenOrSilent(() => outcome switch
        {
            "opens" => deviceBackend,
            "no device" => null,
            _ => throw new DllNotFoundException("libraylib.so"),
        }, new Logger(true, sink));

        Assert.Equal(device, ReferenceEquals(backend, deviceBackend));
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.Equal(logLines, sink.Entries.Count(e => e.Level == LogLevel.Warning));
        // Comparing the total with the same number rules out lines at other levels.
        Assert.Equal(logLines, sink.Entries.Count);
    }
}
