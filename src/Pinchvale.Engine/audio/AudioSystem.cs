using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Audio;

/// <summary>
/// The host's sound: one backend, pumped at the start of every frame with the real time that
/// passed, and the live <see cref="AudioSource"/>s, whose finished one-shots it clears after each
/// pump. The desktop app installs it with the device backend before the first scene; a host that
/// installs none gets a silent one the first time a source becomes active.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly EngineContext _context;
    private readonly List<AudioSource> _sources = [];

    private AudioSystem(EngineContext context, IAudioBackend backend)
    {
        _context = context;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Adds the audio system to a host, playing through the given backend.</summary>
    /// <exception cref="InvalidOperationException">The host already has one.</exception>
    public static AudioSystem Install(EngineContext context, IAudioBackend backend)
    {
        if (context.GetSystem<AudioSystem>() is not null)
        {
            throw new InvalidOperationException("This host already has an audio system; install it once, before any source plays.");
        }
        var system = new AudioSystem(context, backend);
        context.AddSystem(system);
        return system;
    }

    /// <summary>The host's audio system, installing a silent one if the host set none up.</summary>
    public static AudioSystem For(EngineContext context)
    {
        if (context.GetSystem<AudioSystem>() is { } system)
        {
            return system;
        }
        context.Log.Info("Audio: no audio system was installed; sound runs on the silent backend.");
        return Install(context, new SilentAudioBackend());
    }

    public void BeginFrame()
    {
        Backend.Update(_context.Clock.RealDeltaTime);
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].ReleaseFinishedOneShots();
        }
    }

    /// <summary>Stops every source and closes the backend (the desktop app calls this on shutdown).</summary>
    public void Dispose()
    {
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            _sources[i].Stop();
        }
        Backend.Dispose();
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
