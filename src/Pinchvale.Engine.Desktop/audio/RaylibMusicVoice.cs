using Pinchvale.Engine.Audio;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// A looping voice on a raylib music stream: decoded a little at a time and looped by the stream
/// itself, so the seam is seamless and long music costs no full decoded copy.
/// </summary>
internal sealed class RaylibMusicVoice : VoiceBase
{
    private readonly RaylibAudioBackend _backend;
    private Music _music;

    public RaylibMusicVoice(RaylibAudioBackend backend, AudioClip clip, Music music, bool loop)
        : base(clip, loop)
    {
        _backend = backend;
        _music = music;
        _music.Looping = loop;
    }

    public override float Position => IsPlaying || IsPaused ? Raylib.GetMusicTimePlayed(_music) : 0f;

    protected override void Pump() => Raylib.UpdateMusicStream(_music);

    protected override bool HasReachedEnd() => !Raylib.IsMusicStreamPlaying(_music);

    protected override void OnLoopedAround() => Raylib.PlayMusicStream(_music);

    protected override void OnPlay()
    {
        Raylib.SetMusicVolume(_music, Volume);
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
    }

    protected override void OnStop() => Raylib.StopMusicStream(_music);

    protected override void OnPause() => Raylib.PauseMusicStream(_music);

    protected override void OnResume() => Raylib.ResumeMusicStream(_music);

    protected override void OnVolumeChanged() => Raylib.SetMusicVolume(_music, Volume);

    protected override void OnLoopChanged() => _music.Looping = Loop;

    protected override void OnRelease()
    {
        Raylib.UnloadMusicStream(_music);
        _backend.Forget(this);
    }
}
