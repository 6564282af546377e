namespace Pinchvale.Engine.Audio;

/// <summary>
/// One entry of what the <see cref="SilentAudioBackend"/> was asked to do. <paramref name="Time"/>
/// is the backend's clock (the sum of its updates), which under <see cref="AudioSystem"/> is the
/// host's real time of the frame it happened in. A value, so keeping the journal allocates nothing.
/// </summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string ClipName, float Volume, bool Loop, double Time);
