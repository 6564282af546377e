using Pinchvale.Engine.Audio;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// A voice on a sound alias: the clip's samples are loaded once and every alias plays them with
/// its own position and volume, so one-shots overlap freely. Raylib sounds do not loop, so a
/// looping one is started again when the device reports it finished.
/// </summary>
internal sealed class RaylibSoundVoice(RaylibAudioBackend backend, RaylibClip asset, Sound alias, bool loop)
    : VoiceBase(asset.Clip, loop)
{
    public override float Position => MathF.Min(base.Position, Clip.Length);

    protected override bool HasReachedEnd() => !Raylib.IsSoundPlaying(alias);

    protected override void OnLoopedAround()
    {
        Elapsed = 0f;
        Raylib.PlaySound(alias);
    }

    protected override void OnPlay()
    {
        Raylib.SetSoundVolume(alias, Volume);
        Raylib.PlaySound(alias);
    }

    protected override void OnStop() => Raylib.StopSound(alias);

    protected override void OnPause() => Raylib.PauseSound(alias);

    protected override void OnResume() => Raylib.ResumeSound(alias);

    protected override void OnVolumeChanged() => Raylib.SetSoundVolume(alias, Volume);

    protected override void OnRelease()
    {
        asset.ReturnAlias(alias);
        backend.Forget(this);
    }
}
