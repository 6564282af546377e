using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Audio;

/// <summary>
/// A playback channel on a scene object: one clip played with <see cref="Play"/> (looping or not),
/// plus any number of overlapping fire-and-forget <see cref="PlayOneShot"/>s. Volume and mute apply
/// at once to everything the source plays. Everything stops when the source is disabled, its object
/// deactivated or destroyed; a source plays only while active and enabled. With
/// <see cref="PausesWithApp"/> it holds while the application is in the background and goes on
/// where it was when it comes back.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<OneShot> _oneShots = [];
    private AudioSystem? _system;
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private bool _mute;
    private bool _pausedByApp;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            ReleaseVoice();
            _clip = value;
        }
    }

    /// <summary>Whether the clip starts over at its end; applies to the clip playing too.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.Loop = value;
        }
    }

    /// <summary>0..1 (other values are clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = VoiceBase.ClampVolume(value);
            ApplyVolumes();
        }
    }

    /// <summary>Silences the source without losing its volume.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Hold playback while the application is in the background (for music; effects usually run on).</summary>
    public bool PausesWithApp { get; set; }

    /// <summary>The clip is sounding (not paused, stopped or ended).</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>The clip is held by <see cref="Pause"/> (or by the app going to the background).</summary>
    public bool IsPaused => _voice?.IsPaused ?? false;

    /// <summary>Seconds into the clip while playing or paused; 0 otherwise.</summary>
    public float Time => _voice?.Position ?? 0f;

    /// <summary>One-shots still sounding or paused.</summary>
    public int OneShotCount
    {
        get
        {
            var count = 0;
            foreach (var shot in _oneShots)
            {
                if (shot.Voice.IsPlaying || shot.Voice.IsPaused)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its beginning (restarting it if it plays); nothing without a clip.</summary>
    public void Play()
    {
        if (_clip is null || !CanPlay(_clip))
        {
            return;
        }
        ReleaseVoice();
        _voice = _system!.Backend.CreateVoice(_clip, _loop);
        _voice.Volume = EffectiveVolume(1f);
        _voice.Play();
    }

    /// <summary>
    /// Plays a clip once over whatever this source plays, at this source's volume times
    /// <paramref name="volumeScale"/>. <see cref="Stop"/>, <see cref="Pause"/> and <see cref="Resume"/>
    /// reach one-shots too; <see cref="Clip"/> is not touched.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay(clip))
        {
            return;
        }
        var scale = volumeScale > 0f ? volumeScale : 0f;
        var voice = _system!.Backend.CreateVoice(clip, false);
        voice.Volume = EffectiveVolume(scale);
        voice.Play();
        _oneShots.Add(new OneShot(voice, scale));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _pausedByApp = false;
        ReleaseVoice();
        foreach (var shot in _oneShots)
        {
            shot.Voice.Dispose();
        }
        _oneShots.Clear();
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        _voice?.Pause();
        foreach (var shot in _oneShots)
        {
            shot.Voice.Pause();
        }
    }

    /// <summary>Continues what <see cref="Pause"/> held, from where it was.</summary>
    public void Resume()
    {
        _pausedByApp = false;
        _voice?.Resume();
        foreach (var shot in _oneShots)
        {
            shot.Voice.Resume();
        }
    }

    protected internal override void OnEnabled()
    {
        _system = SceneObject.Context.RequireService<AudioSystem>();
        _system.Register(this);
    }

    protected internal override void OnDisabled()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    protected internal override void OnAppPaused()
    {
        if (PausesWithApp && (IsPlaying || OneShotCount > 0))
        {
            Pause();
            _pausedByApp = true;
        }
    }

    protected internal override void OnAppResumed()
    {
        if (_pausedByApp)
        {
            Resume();
        }
    }

    /// <summary>Hands the one-shots that have ended back to the backend.</summary>
    internal void ReleaseFinishedOneShots()
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i].Voice;
            if (!voice.IsPlaying && !voice.IsPaused)
            {
                voice.Dispose();
                _oneShots.RemoveAt(i);
            }
        }
    }

    private bool CanPlay(AudioClip clip)
    {
        if (_system is not null && IsActiveAndEnabled)
        {
            return true;
        }
        Log.Warning($"{this}: cannot play '{clip.Name}' on a source that is not active and enabled.");
        return false;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : VoiceBase.ClampVolume(_volume * scale);

    private void ApplyVolumes()
    {
        _voice?.Volume = EffectiveVolume(1f);
        foreach (var shot in _oneShots)
        {
            shot.Voice.Volume = EffectiveVolume(shot.Scale);
        }
    }

    private void ReleaseVoice()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private readonly record struct OneShot(IAudioVoice Voice, float Scale);
}
