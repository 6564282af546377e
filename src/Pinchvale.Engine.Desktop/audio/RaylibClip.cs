using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Logging;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// What raylib holds of one clip: the loaded sound that its aliases share, a pool of idle aliases
/// (one-shots reuse them instead of creating a buffer each), and for looping music the WAV image
/// that streams read. Each part loads on first use; a part that fails is logged once and the
/// clip's voices of that kind play silent from then on.
/// </summary>
internal sealed unsafe class RaylibClip(AudioClip clip, Logger log)
{
    private readonly Stack<Sound> _idleAliases = new();
    private Sound _sound;
    private bool _soundTried;
    private bool _soundLoaded;
    private Pcm16WavImage? _wavImage;
    private bool _musicFailed;

    public AudioClip Clip => clip;

    /// <summary>A sound alias to play the clip on, or null when the clip cannot be loaded.</summary>
    public Sound? RentAlias()
    {
        if (!EnsureSound())
        {
            return null;
        }
        return _idleAliases.Count > 0 ? _idleAliases.Pop() : Raylib.LoadSoundAlias(_sound);
    }

    public void ReturnAlias(Sound alias)
    {
        Raylib.StopSound(alias);
        _idleAliases.Push(alias);
    }

    /// <summary>A new music stream of the clip, or null when it cannot be streamed.</summary>
    public Music? OpenMusic()
    {
        if (_musicFailed || clip.FrameCount == 0)
        {
            return null;
        }
        Music music;
        if (clip.FilePath is { } path)
        {
            music = Raylib.LoadMusicStream(path);
        }
        else
        {
            _wavImage ??= Pcm16WavImage.Encode(clip);
            fixed (byte* type = ".wav"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wavImage.Data, _wavImage.Size);
            }
        }
        if (Raylib.IsMusicValid(music))
        {
            return music;
        }
        _musicFailed = true;
        log.Warning($"Audio: '{clip.Name}' could not be streamed; it loops as a sound instead.");
        return null;
    }

    /// <summary>Frees everything (the aliases must all have been returned); the next use loads the clip again.</summary>
    public void Unload()
    {
        _soundTried = false;
        while (_idleAliases.Count > 0)
        {
            Raylib.UnloadSoundAlias(_idleAliases.Pop());
        }
        if (_soundLoaded)
        {
            Raylib.UnloadSound(_sound);
            _soundLoaded = false;
        }
        _wavImage?.Dispose();
        _wavImage = null;
    }

    private bool EnsureSound()
    {
        if (_soundTried)
        {
            return _soundLoaded;
        }
        _soundTried = true;
        if (clip.FrameCount == 0)
        {
            return false;
        }
        _sound = clip.FilePath is { } path ? Raylib.LoadSound(path) : LoadFromSamples();
        _soundLoaded = Raylib.IsSoundValid(_sound);
        if (!_soundLoaded)
        {
            log.Warning($"Audio: '{clip.Name}' could not be loaded; it plays silent.");
        }
        return _soundLoaded;
    }

    private Sound LoadFromSamples()
    {
        fixed (float* samples = clip.Samples.Span)
        {
            var wave = new Wave
            {
                // raylib's wave counts frames here, whatever the binding calls the field.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // The sound takes a converted copy, so the samples need not outlive this call.
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
