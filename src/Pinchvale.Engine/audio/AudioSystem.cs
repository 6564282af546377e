using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Audio;

/// <summary>
/// The host's sound: one backend, pumped at the start of every frame with the real time that
/// passed, and the live <see cref="AudioSource"/>s, whose finished one-shots it clears after each
/// pump. Every host has one, playing on a silent backend until the app chooses the device's
/// (<see cref="UseBackend"/>) before the first scene.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly EngineContext _context;
    private readonly List<AudioSource> _sources = [];
    private bool _backendChosen;
    private bool _silenceTold;
    private bool _disposed;

    internal AudioSystem(EngineContext context)
    {
        _context = context;
        Backend = new SilentAudioBackend();
    }

    public IAudioBackend Backend { get; private set; }

    public int Order => SystemOrder.Audio;

    /// <summary>Plays the host's sound through <paramref name="backend"/> from now on.</summary>
    /// <exception cref="InvalidOperationException">A backend was chosen already, or a source is already active on the silent one.</exception>
    public void UseBackend(IAudioBackend backend)
    {
        if (_backendChosen || _sources.Count > 0)
        {
            throw new InvalidOperationException("This host's sound backend is chosen once, before any source plays.");
        }
        Backend.Dispose();
        Backend = backend;
        _backendChosen = true;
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
    /// <summary>Stops every source and closes the backend; the host does it as it ends, and a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            _sources[i].Stop();
        }
        Backend.Dispose();
    }

    internal void Register(AudioSource source)
    {
        if (!_backendChosen && !_silenceTold)
        {
            _silenceTold = true;
            _context.Log.Info("Audio: no backend was chosen for this host; sound runs on the silent backend.");
        }
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
