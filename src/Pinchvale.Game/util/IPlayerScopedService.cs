namespace Pinchvale.Game.util;

/// <summary>
/// A scene-persistent service holding state of the signed-in player (profile, ads, stages); log-out
/// destroys every such service so that the next player starts fresh.
/// </summary>
public interface IPlayerScopedService;
