namespace Pinchvale.Engine.Audio;

/// <summary>
/// The state every backend's voices share: stopped, playing or paused, the clock of the playback,
/// the end of the clip (loop or stop), and release. Subclasses only make the device follow. A
/// released voice may be handed out again by its backend (<see cref="Revive"/>), so one-shots
/// played over and over allocate nothing.
/// </summary>
public abstract class VoiceBase(AudioClip clip, bool loop) : IAudioVoice
{
    private bool _loop = loop;
    private float _volume = 1f;

    public AudioClip Clip { get; private set; } = clip;

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value || IsReleased)
            {
                return;
            }
            _loop = value;
            OnLoopChanged();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            var clamped = ClampVolume(value);
            if (clamped == _volume || IsReleased)
            {
                return;
            }
            _volume = clamped;
            OnVolumeChanged();
        }
    }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsReleased { get; private set; }

    public virtual float Position => IsPlaying || IsPaused ? Elapsed : 0f;

    /// <summary>Real seconds played since the start or the last loop.</summary>
    protected float Elapsed { get; set; }

    /// <summary>0..1, with NaN as silence.</summary>
    public static float ClampVolume(float volume) => volume > 0f ? MathF.Min(volume, 1f) : 0f;

    public void Play()
    {
        if (IsReleased)
        {
            return;
        }
        IsPaused = false;
        IsPlaying = true;
        Elapsed = 0f;
        OnPlay();
    }

    public void Stop()
    {
        if (IsReleased || !(IsPlaying || IsPaused))
        {
            return;
        }
        IsPlaying = false;
        IsPaused = false;
        Elapsed = 0f;
        OnStop();
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        IsPaused = true;
        OnPause();
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        IsPlaying = true;
        OnResume();
    }

    public void Dispose()
    {
        if (IsReleased)
        {
            return;
        }
        Stop();
        IsReleased = true;
        OnRelease();
    }

    /// <summary>Makes a released voice a new stopped one for <paramref name="clip"/>, as if just created.</summary>
    protected void Revive(AudioClip clip, bool loop)
    {
        Clip = clip;
        _loop = loop;
        _volume = 1f;
        Elapsed = 0f;
        IsPlaying = false;
        IsPaused = false;
        IsReleased = false;
    }

    /// <summary>One frame of a playing voice: its clock runs, and at the end of the clip it loops or stops.</summary>
    public void Advance(float deltaSeconds)
    {
        if (!IsPlaying)
        {
            return;
        }
        Pump();
        Elapsed += deltaSeconds;
        if (!HasReachedEnd())
        {
            return;
        }
        if (_loop)
        {
            OnLoopedAround();
        }
        else
        {
            IsPlaying = false;
            Elapsed = 0f;
        }
    }

    /// <summary>Keeps a streamed voice fed; runs before the end is checked.</summary>
    protected virtual void Pump()
    {
    }

    protected abstract bool HasReachedEnd();

    /// <summary>A looping voice reached the end of its clip: start the next round.</summary>
    protected abstract void OnLoopedAround();

    protected abstract void OnPlay();

    protected abstract void OnStop();

    protected abstract void OnPause();

    protected abstract void OnResume();

    protected abstract void OnVolumeChanged();

    protected virtual void OnLoopChanged()
    {
    }

    protected virtual void OnRelease()
    {
    }
}
