/*
 * Checks the sound manager's volumes, overlapping effects, effect loops and music against a
 * backend that records what is played. xUnit builds a new instance for each test case, so each
 * starts with its own backend and host, and Dispose ends that host. The tests drive
 * SoundManager.Instance, move game time on by stepping the host, and then read either the two
 * audio sources or the recorded events through Played.
 */
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.sound;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.sound;

public sealed class SoundManagerTests : IDisposable
{
    private readonly SilentAudioBackend _audio = new();
    private readonly TestHost _host;

    /// <summary>
    /// A step is 0.05 s of game time, so Step(10) below is half a second. The backend is handed
    /// over here so that its event list receives what this host plays.
    /// </summary>
    public SoundManagerTests() => _host = TestGame.Host(0.05f, _audio);

    public void Dispose() => _host.Dispose();

    private IEnumerable<AudioEvent> Played(string clip) => _audio.Events.Where(e => e.Kind == AudioEventKind.Played && e.ClipName == clip);

    [Fact]
    public void VolumesStartAtHalfWithoutStoredValues()
    {
        var manager = SoundManager.Instance;
        Assert.Equal((0.5f, 0.5f), (manager.bgmVolume, manager.sfxVolume));
    }

    [Fact]
    public void VolumesLoadFromTheSettingsStore()
    {
        _host.Context.RequireService<SettingsStore>().SetFloat(SoundManager.BgmVolumeKey, 0.2f);
        _host.Context.RequireService<SettingsStore>().SetFloat(SoundManager.SfxVolumeKey, 0.9f);
        // The values are stored first and the present manager is then replaced, so the new one can
        // only report 0.2 and 0.9 by reading the store.
        SoundManager.Instance.SceneObject.Destroy();
        var manager = GameAudio.CreateSoundManager();
        Assert.Equal((0.2f, 0.9f), (manager.bgmVolume, manager.sfxVolume));
        Assert.Equal(0.2f, manager.bgmAudioSource!.Volume);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void VolumeSettersClampAndApplyWithoutSaving(float given, float expected)
    {
        var manager = SoundManager.Instance;
        manager.bgmVolume = given;
        manager.sfxVolume = given;
        // One volume is read back from the manager and the other from its audio source, which
        // covers both the clamping (1.5 gives 1, -0.2 gives 0) and the passing on to the channel.
        Assert.Equal(expected, manager.bgmVolume);
        Assert.Equal(expected, manager.sfxAudioSource!.Volume);
        Assert.False(_host.Context.RequireService<SettingsStore>().Has(SoundManager.BgmVolumeKey));
    }

    [Fact]
    public void EffectsOverlapOnTheOneEffectsChannel()
    {
        var manager = SoundManager.Instance;
        manager.PlaySound(SFX.BUTTON);
        manager.PlaySound(SFX.BUTTON);
        manager.PlaySound(SFX.HIT);
        Assert.Equal(3, manager.sfxAudioSource!.OneShotCount);
        Assert.Equal(2, Played("sfx_button").Count());
    }

    [Fact]
    public void UndefinedEffectLogsAndPlaysNothing()
    {
        var manager = SoundManager.Instance;
        manager.PlaySound((SFX)42);
        Assert.Contains("SFX(42) not defined.", _host.LogLines);
        Assert.DoesNotContain(_audio.Events, e => e.Kind == AudioEventKind.Played);
    }

    [Fact]
    public void PlayingTheSameMusicTwiceRestartsIt()
    {
        var manager = SoundManager.Instance;
        manager.PlayBGM(BGM.MAIN_MENU, true);
        _host.Step(10);
        // Ten steps bring the track to about 0.5 s, so the zero after the second call has to come
        // from a restart.
        Assert.True(manager.bgmAudioSource!.Time > 0.3f);
        manager.PlayBGM(BGM.MAIN_MENU, true);
        Assert.Equal(0f, manager.bgmAudioSource.Time, 3);
        Assert.Equal(2, Played("bgm_main_menu").Count());
        Assert.All(Played("bgm_main_menu"), e => Assert.True(e.Loop));
    }

    [Fact]
    public void UnknownMusicLeavesTheChannelSilent()
    {
        var manager = SoundManager.Instance;
        // Stage music plays first, so the silence at the end shows that the unknown value stopped
        // it, not merely that nothing began.
        manager.PlayBGM(BGM.STAGE, true);
        manager.PlayBGM((BGM)9, false);
        Assert.False(manager.bgmAudioSource!.IsPlaying);
    }

    [Fact]
    public void MusicHoldsWhileTheAppIsInTheBackground()
    {
        var manager = SoundManager.Instance;
        manager.PlayBGM(BGM.INTRO, false);
        _host.Step(4);
        _host.SetAppPaused(true);
        var at = manager.bgmAudioSource!.Time;
        _host.Step(10);
        Assert.Equal(at, manager.bgmAudioSource.Time, 3);
        _host.SetAppPaused(false);
        _host.Step(4);
        Assert.True(manager.bgmAudioSource.Time > at);
    }

    [Fact]
    public void EffectLoopRepeatsUntilStopped()
    {
        var manager = SoundManager.Instance;
        manager.PlaySoundLoop(SFX.TRACK, 0.5f);
        _host.StepSeconds(2.02);
        // With a 0.5 s interval, four plays in 2.02 s fit 0.5, 1.0, 1.5 and 2.0; a play at the
        // moment of the call would make a fifth.
        Assert.Equal(4, Played("sfx_track").Count());
        manager.StopSoundLoop();
        _host.StepSeconds(2);
        Assert.Equal(4, Played("sfx_track").Count());
    }
}
