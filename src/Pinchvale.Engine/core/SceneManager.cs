namespace Pinchvale.Engine.Core;

/// <summary>
/// Scenes registered by name (with aliases) and build index. A load asked for during a frame
/// happens at the end of it: the old scene's root objects are destroyed (kept ones survive), the
/// new scene's builder creates its objects, then <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineContext _context;
    private readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneEntry> _byIndex = [];
    private SceneEntry? _pending;

    internal SceneManager(EngineContext context) => _context = context;

    /// <summary>The scene loaded last (none before the first load).</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene's builder has run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers a scene builder. The build index is optional; aliases name the same scene.</summary>
    public void Register(string name, Action<Scene> builder, int buildIndex = -1, params string[] aliases)
    {
        var entry = new SceneEntry(new Scene(name, buildIndex), builder);
        foreach (var n in aliases.Prepend(name))
        {
            if (!_byName.TryAdd(n, entry))
            {
                throw new InvalidOperationException($"A scene named '{n}' is already registered.");
            }
        }
        if (buildIndex >= 0 && !_byIndex.TryAdd(buildIndex, entry))
        {
            throw new InvalidOperationException($"Build index {buildIndex} is already taken.");
        }
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>Every name a scene can be loaded by (aliases included), in ordinal order.</summary>
    public IReadOnlyList<string> AllNames => [.. _byName.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Whether a name (or alias) names the given scene.</summary>
    public bool Names(string name, Scene scene) => _byName.TryGetValue(name, out var e) && e.Scene == scene;

    /// <summary>Asks for a scene by name or alias; false (and nothing happens) for an unknown name.</summary>
    public bool LoadScene(string name)
    {
        if (!_byName.TryGetValue(name, out var entry))
        {
            return false;
        }
        _pending = entry;
        return true;
    }

    public bool LoadScene(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var entry))
        {
            return false;
        }
        _pending = entry;
        return true;
    }

    /// <summary>Loads the asked-for scene at once; used by the host at the end of a frame.</summary>
    internal void ProcessPendingLoad()
    {
        if (_pending is not { } entry)
        {
            return;
        }
        _pending = null;
        foreach (var root in _context.Objects.Roots())
        {
            if (!root.KeptAcrossScenes)
            {
                root.Destroy();
            }
        }
        _context.Lifecycle.FlushDestroys();
        ActiveScene = entry.Scene;
        try
        {
            entry.Builder(entry.Scene);
        }
        catch (Exception e)
        {
            _context.ReportException(e, entry.Scene.Name, "Scene builder");
        }
        SceneLoaded?.Invoke(entry.Scene);
    }

    private sealed record SceneEntry(Scene Scene, Action<Scene> Builder);
}
