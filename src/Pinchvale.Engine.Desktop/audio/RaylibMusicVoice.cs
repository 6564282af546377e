using Pinchvale.Engine.Audio;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// A looping voice on a raylib music stream: decoded a little at a time and looped by the stream
/// itself, so the seam is seamless and long music costs no full decoded copy. While the device is
/// closed the voice holds an empty stream, on which raylib's calls do nothing, and opens one again
/// when it next plays.
/// </summary>
internal sealed class RaylibMusicVoice : VoiceBase, IDetachableVoice
{
    private readonly RaylibAudioBackend _backend;
    private readonly RaylibClip _asset;
    private Music _music;
    private bool _attached = true;

    public RaylibMusicVoice(RaylibAudioBackend backend, RaylibClip asset, Music music, bool loop)
        : base(asset.Clip, loop)
    {
        _backend = backend;
        _asset = asset;
        _music = music;
        _music.Looping = loop;
    }

    public override float Position => IsPlaying || IsPaused ? Raylib.GetMusicTimePlayed(_music) : 0f;

    public void Detach()
    {
        if (_attached)
        {
            Raylib.UnloadMusicStream(_music);
            _music = default;
            _attached = false;
        }
    }

    protected override void Pump() => Raylib.UpdateMusicStream(_music);

    protected override bool HasReachedEnd() => !Raylib.IsMusicStreamPlaying(_music);

    protected override void OnLoopedAround() => Raylib.PlayMusicStream(_music);

    protected override void OnPlay()
    {
        if (!_attached && _backend.Wake() && _asset.OpenMusic() is { } music)
        {
            _music = music;
            _music.Looping = Loop;
            _attached = true;
        }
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
        Detach();
        _backend.Forget(this);
    }
}
