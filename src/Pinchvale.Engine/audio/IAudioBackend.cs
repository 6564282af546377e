namespace Pinchvale.Engine.Audio;

/// <summary>
/// What plays sound: the desktop's device, or silence. The engine reaches it through
/// <see cref="AudioSystem"/>, on the main thread only. A backend never throws for a clip it
/// cannot play; it logs once and gives a voice that keeps time silently.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sound reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>A new stopped voice for the clip.</summary>
    IAudioVoice CreateVoice(AudioClip clip, bool loop);

    /// <summary>Called once per frame with the real seconds since the last call: refills streams, notices ended voices.</summary>
    void Update(float deltaSeconds);
}
