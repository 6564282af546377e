using Pinchvale.Engine.Audio;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// A voice on a sound alias: the clip's samples are loaded once and every alias plays them with
/// its own position and volume, so one-shots overlap freely. Raylib sounds do not loop, so a
/// looping one is started again when the device reports it finished. Released voices are reused
/// by the backend for later ones. While the device is closed the voice holds an empty sound,
/// on which raylib's calls do nothing, and takes an alias again when it next plays.
/// </summary>
internal sealed class RaylibSoundVoice(RaylibAudioBackend backend, RaylibClip asset, Sound alias, bool loop)
    : VoiceBase(asset.Clip, loop), IDetachableVoice
{
    private RaylibClip _asset = asset;
    private Sound _alias = alias;
    private bool _attached = true;

    public override float Position => MathF.Min(base.Position, Clip.Length);

    /// <summary>This released voice as a new one on another alias.</summary>
    public RaylibSoundVoice Reuse(RaylibClip asset, Sound alias, bool loop)
    {
        _asset = asset;
        _alias = alias;
        _attached = true;
        Revive(asset.Clip, loop);
        return this;
    }

    public void Detach()
    {
        if (_attached)
        {
            _asset.ReturnAlias(_alias);
            _alias = default;
            _attached = false;
        }
    }

    protected override bool HasReachedEnd() => !Raylib.IsSoundPlaying(_alias);

    protected override void OnLoopedAround()
    {
        Elapsed = 0f;
        Raylib.PlaySound(_alias);
    }

    protected override void OnPlay()
    {
        if (!_attached && backend.Wake() && _asset.RentAlias() is { } alias)
        {
            _alias = alias;
            _attached = true;
        }
        Raylib.SetSoundVolume(_alias, Volume);
        Raylib.PlaySound(_alias);
    }

    protected override void OnStop() => Raylib.StopSound(_alias);

    protected override void OnPause() => Raylib.PauseSound(_alias);

    protected override void OnResume() => Raylib.ResumeSound(_alias);

    protected override void OnVolumeChanged() => Raylib.SetSoundVolume(_alias, Volume);

    protected override void OnRelease()
    {
        Detach();
        backend.Forget(this);
    }
}
