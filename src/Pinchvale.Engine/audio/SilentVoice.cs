namespace Pinchvale.Engine.Audio;

/// <summary>A voice that plays nothing but keeps time exactly as a sounding one would, and reports what it was asked to do.</summary>
internal sealed class SilentVoice(SilentAudioBackend backend, AudioClip clip, bool loop) : VoiceBase(clip, loop)
{
    /// <summary>This released voice as a new one for another playback.</summary>
    public SilentVoice Reuse(AudioClip clip, bool loop)
    {
        Revive(clip, loop);
        return this;
    }

    protected override bool HasReachedEnd() => Elapsed >= Clip.Length;

    protected override void OnLoopedAround() => Elapsed = Clip.Length > 0f ? Elapsed % Clip.Length : 0f;

    protected override void OnPlay() => backend.Record(AudioEventKind.Played, this);

    protected override void OnStop() => backend.Record(AudioEventKind.Stopped, this);

    protected override void OnPause() => backend.Record(AudioEventKind.Paused, this);

    protected override void OnResume() => backend.Record(AudioEventKind.Resumed, this);

    protected override void OnVolumeChanged()
    {
    }

    protected override void OnRelease() => backend.Forget(this);
}
