using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Audio;

/// <summary>
/// The backend of headless hosts and of machines without a sound device: every call works and
/// every voice keeps time as if it sounded (a clip that does not loop ends after its length), but
/// nothing is heard. It keeps a journal of the last <see cref="EventCapacity"/> things it was asked
/// to do, so tests can see what played, at which volume, looping or not, and what was stopped.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>How many journal entries are kept; older ones are dropped, so a long silent run does not grow.</summary>
    public const int EventCapacity = 1000;

    /// <summary>Released voices kept for reuse, at most this many.</summary>
    private const int SpareVoices = 32;

    private readonly List<SilentVoice> _voices = [];
    private readonly Stack<SilentVoice> _spares = new();
    private readonly List<AudioEvent> _events = [];
    private double _time;

    public bool HasDevice => false;

    /// <summary>The journal, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>The voices created and not yet disposed.</summary>
    public IReadOnlyList<IAudioVoice> Voices => _voices;

    /// <summary>
    /// Opens a device backend, or, when it gives none (no sound device) or its native library
    /// cannot be loaded, a silent backend with one log line saying so.
    /// </summary>
    public static IAudioBackend OpenOrSilent(Func<IAudioBackend?> openDevice, Logger log)
    {
        try
        {
            var backend = openDevice();
            if (backend is not null)
            {
                return backend;
            }
            log.Warning("Audio: no sound device could be opened; the game runs silent.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Audio: the sound library could not be loaded ({e.Message}); the game runs silent.");
        }
        return new SilentAudioBackend();
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        var voice = _spares.TryPop(out var spare) ? spare.Reuse(clip, loop) : new SilentVoice(this, clip, loop);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaSeconds)
    {
        _time += deltaSeconds;
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Advance(deltaSeconds);
        }
    }

    public void ClearEvents() => _events.Clear();

    public void Dispose()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            _voices[i].Dispose();
        }
    }

    internal void Record(AudioEventKind kind, IAudioVoice voice)
    {
        if (_events.Count == EventCapacity)
        {
            _events.RemoveAt(0);
        }
        _events.Add(new AudioEvent(kind, voice.Clip.Name, voice.Volume, voice.Loop, _time));
    }

    internal void Forget(SilentVoice voice)
    {
        _voices.Remove(voice);
        if (_spares.Count < SpareVoices)
        {
            _spares.Push(voice);
        }
    }
}
