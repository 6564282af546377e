namespace Pinchvale.Engine.Audio;

/// <summary>
/// One playback of one clip on a backend: the unit the mixer sums. A voice is stopped until
/// <see cref="Play"/>; a voice that is not looping stops by itself at the end of its clip.
/// Disposing stops it and hands it back to the backend, which may hand the same object out again as
/// a new voice: drop every reference to a voice once it is disposed.
/// </summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>Whether playback starts over at the end; may change while playing.</summary>
    bool Loop { get; set; }

    /// <summary>Gain in 0..1 (other values are clamped); applies at once.</summary>
    float Volume { get; set; }

    /// <summary>Sounding now: played and neither paused, stopped nor ended.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip while playing or paused; 0 when stopped.</summary>
    float Position { get; }

    /// <summary>Starts from the beginning, also when already playing or paused.</summary>
    void Play();

    void Stop();

    /// <summary>Holds playback where it is (only while playing).</summary>
    void Pause();

    /// <summary>Continues a paused voice from where it was held.</summary>
    void Resume();
}
