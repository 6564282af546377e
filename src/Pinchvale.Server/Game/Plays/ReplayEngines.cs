namespace Pinchvale.Server.Game.Plays;

/// <summary>
/// The simulations this server replays, by version: the current one and, during a rollout, the one before it, so
/// players on the last release keep playing until they update. A version not carried is answered "update required".
/// </summary>
internal sealed class ReplayEngines
{
    private readonly Dictionary<string, IReplayEngine> _engines;

    public ReplayEngines(IEnumerable<IReplayEngine> engines)
    {
        _engines = new Dictionary<string, IReplayEngine>(StringComparer.Ordinal);
        foreach (var engine in engines)
        {
            // The first registered wins: the current engine is registered before any previous one.
            _engines.TryAdd(engine.Version, engine);
        }
    }

    public IReadOnlyCollection<string> Versions => _engines.Keys;

    /// <summary>The engine that replays plays of <paramref name="version"/>; null when the client must update.</summary>
    public IReplayEngine? Find(string version) => _engines.GetValueOrDefault(version);
}
