using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Logging;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// Sound through raylib on the default device. Voices that do not loop — one-shots above all —
/// play on pooled aliases of a sound loaded once per clip; looping voices play on music streams.
/// A clip raylib cannot load plays on a silent voice that keeps time. Main thread only;
/// <see cref="Dispose"/> unloads everything and closes the device.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Logger _log;
    private readonly Dictionary<AudioClip, RaylibClip> _clips = [];
    private const int SpareVoices = 32;

    private readonly List<VoiceBase> _voices = [];
    private readonly Stack<RaylibSoundVoice> _spares = new();
    private readonly SilentAudioBackend _standIns = new();
    private bool _disposed;

    private RaylibAudioBackend(Logger log) => _log = log;

    public bool HasDevice => !_disposed;

    /// <summary>Opens the default sound device; null when there is none (no sound card, no sound server).</summary>
    public static RaylibAudioBackend? TryOpen(Logger log)
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend(log) : null;
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        if (_disposed)
        {
            return _standIns.CreateVoice(clip, loop);
        }
        if (!_clips.TryGetValue(clip, out var asset))
        {
            asset = new RaylibClip(clip, _log);
            _clips.Add(clip, asset);
        }
        VoiceBase? voice = null;
        if (loop && asset.OpenMusic() is { } music)
        {
            voice = new RaylibMusicVoice(this, clip, music, loop);
        }
        else if (asset.RentAlias() is { } alias)
        {
            voice = _spares.TryPop(out var spare) ? spare.Reuse(asset, alias, loop) : new RaylibSoundVoice(this, asset, alias, loop);
        }
        if (voice is null)
        {
            return _standIns.CreateVoice(clip, loop);
        }
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaSeconds)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Advance(deltaSeconds);
        }
        _standIns.Update(deltaSeconds);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            _voices[i].Dispose();
        }
        foreach (var asset in _clips.Values)
        {
            asset.Unload();
        }
        _clips.Clear();
        _standIns.Dispose();
        Raylib.CloseAudioDevice();
        _disposed = true;
    }

    internal void Forget(VoiceBase voice)
    {
        _voices.Remove(voice);
        if (voice is RaylibSoundVoice sound && _spares.Count < SpareVoices)
        {
            _spares.Push(sound);
        }
    }
}
