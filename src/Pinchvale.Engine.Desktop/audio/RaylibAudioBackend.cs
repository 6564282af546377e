using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Logging;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// Sound through raylib on the default device. Voices that do not loop — one-shots above all —
/// play on pooled aliases of a sound loaded once per clip; looping voices play on music streams.
/// A clip raylib cannot load plays on a silent voice that keeps time. Main thread only;
/// <see cref="Dispose"/> unloads everything and closes the device.
/// A real device takes samples as fast as it plays them, and its mixing thread sleeps in between.
/// A device that never blocks (ALSA's null device) would have that thread spin a whole core, so
/// when the device is seen taking samples far faster than it could play them, it is closed after
/// a moment in which nothing sounds and opened again by the next voice that plays.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int SpareVoices = 32;

    /// <summary>Seconds of silence on a device that never blocks before it is closed.</summary>
    private const float IdleSeconds = 1f;

    /// <summary>No device plays faster than this; a device that takes more never blocks.</summary>
    private const double MaxPlayedFramesPerSecond = 8 * 48_000;

    /// <summary>Frames the device has mixed; raylib has one device per process.</summary>
    private static long s_mixedFrames;

    private readonly Logger _log;
    private readonly Dictionary<AudioClip, RaylibClip> _clips = [];
    private readonly List<VoiceBase> _voices = [];
    private readonly Stack<RaylibSoundVoice> _spares = new();
    private readonly SilentAudioBackend _standIns = new();
    private readonly Stopwatch _paceWindow = Stopwatch.StartNew();
    private long _framesAtWindowStart;
    private bool _neverBlocks;
    private float _silentSeconds;
    private bool _suspended;
    private bool _disposed;

    private RaylibAudioBackend(Logger log)
    {
        _log = log;
        CountMixedFrames();
    }

    public bool HasDevice => !_disposed;

    /// <summary>Whether the device is closed for now because nothing sounds on a device that never blocks.</summary>
    public bool IsSuspended => _suspended;

    /// <summary>Opens the default sound device; null when there is none (no sound card, no sound server).</summary>
    public static RaylibAudioBackend? TryOpen(Logger log)
    {
        AlsaErrorSilencer.Install();
        return OpenDevice() ? new RaylibAudioBackend(log) : null;
    }

    /// <summary>Opens raylib's sound device; without one raylib warns too, and our own single log line says it instead.</summary>
    private static bool OpenDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        if (_disposed || !Wake())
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
            voice = new RaylibMusicVoice(this, asset, music, loop);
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
        _standIns.Update(deltaSeconds);
        if (_suspended || _disposed)
        {
            return;
        }
        var sounding = false;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            voice.Advance(deltaSeconds);
            sounding |= voice.IsPlaying || voice.IsPaused;
        }
        CheckPace();
        _silentSeconds = sounding ? 0f : _silentSeconds + deltaSeconds;
        if (_neverBlocks && _silentSeconds >= IdleSeconds)
        {
            Suspend();
        }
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
        if (!_suspended)
        {
            Raylib.DetachAudioMixedProcessor(&OnMixed);
            Raylib.CloseAudioDevice();
        }
        _disposed = true;
    }

    /// <summary>Opens the device again if it was closed while idle; false when it no longer opens.</summary>
    internal bool Wake()
    {
        if (!_suspended)
        {
            return !_disposed;
        }
        if (!OpenDevice())
        {
            _log.Warning("Audio: the sound device did not open again; the game runs silent.");
            Dispose();
            return false;
        }
        _suspended = false;
        _silentSeconds = 0f;
        CountMixedFrames();
        return true;
    }

    internal void Forget(VoiceBase voice)
    {
        _voices.Remove(voice);
        if (voice is RaylibSoundVoice sound && _spares.Count < SpareVoices)
        {
            _spares.Push(sound);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMixed(void* buffer, uint frames) => Interlocked.Add(ref s_mixedFrames, frames);

    private void CountMixedFrames()
    {
        Raylib.AttachAudioMixedProcessor(&OnMixed);
        _framesAtWindowStart = Interlocked.Read(ref s_mixedFrames);
        _paceWindow.Restart();
    }

    /// <summary>Once a second: how fast the device took samples.</summary>
    private void CheckPace()
    {
        var seconds = _paceWindow.Elapsed.TotalSeconds;
        if (_neverBlocks || seconds < 1.0)
        {
            return;
        }
        var frames = Interlocked.Read(ref s_mixedFrames);
        _neverBlocks = (frames - _framesAtWindowStart) / seconds > MaxPlayedFramesPerSecond;
        _framesAtWindowStart = frames;
        _paceWindow.Restart();
    }

    /// <summary>Lets go of everything raylib holds and closes the device; voices take their sounds again when played.</summary>
    private void Suspend()
    {
        foreach (var voice in _voices)
        {
            ((IDetachableVoice)voice).Detach();
        }
        foreach (var asset in _clips.Values)
        {
            asset.Unload();
        }
        Raylib.DetachAudioMixedProcessor(&OnMixed);
        Raylib.CloseAudioDevice();
        _suspended = true;
    }
}
