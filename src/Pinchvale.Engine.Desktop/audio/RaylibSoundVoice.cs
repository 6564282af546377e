using Pinchvale.Engine.Audio;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// A voice on a sound alias: the clip's samples are loaded once and every alias plays them with
/// its own position and volume, so one-shots overlap freely. Raylib sounds do not loop, so a
/// looping one is started again when the device reports it finished. Released voices are reused
/// by the backend for later ones.
/// </summary>
internal sealed class RaylibSoundVoice(RaylibAudioBackend backend, RaylibClip asset, Sound alias, bool loop)
    : VoiceBase(asset.Clip, loop)
{
    private RaylibClip _asset = asset;
    private Sound _alias = alias;

    public override float Position => MathF.Min(base.Position, Clip.Length);

    /// <summary>This released voice as a new one on another alias.</summary>
    public RaylibSoundVoice Reuse(RaylibClip asset, Sound alias, bool loop)
    {
        _asset = asset;
        _alias = alias;
        Revive(asset.Clip, loop);
        return this;
    }

    protected override bool HasReachedEnd() => !Raylib.IsSoundPlaying(_alias);

    protected override void OnLoopedAround()
    {
        Elapsed = 0f;
        Raylib.PlaySound(_alias);
    }

    protected override void OnPlay()
    {
        Raylib.SetSoundVolume(_alias, Volume);
        Raylib.PlaySound(_alias);
    }

    protected override void OnStop() => Raylib.StopSound(_alias);

    protected override void OnPause() => Raylib.PauseSound(_alias);

    protected override void OnResume() => Raylib.ResumeSound(_alias);

    protected override void OnVolumeChanged() => Raylib.SetSoundVolume(_alias, Volume);

    protected override void OnRelease()
    {
        _asset.ReturnAlias(_alias);
        backend.Forget(this);
    }
}
