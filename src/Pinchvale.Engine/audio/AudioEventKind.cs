namespace Pinchvale.Engine.Audio;

/// <summary>What happened to a voice of the <see cref="SilentAudioBackend"/>.</summary>
public enum AudioEventKind
{
    Played,
    Paused,
    Resumed,

    /// <summary>Stopped before its end: by a call, or because its source went away.</summary>
    Stopped,
}
