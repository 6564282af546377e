using Pinchvale.Game.util;

namespace Pinchvale.Game.profile;

/// <summary>What the client knows about the signed-in player between scenes.</summary>
public sealed class UserProfile : Singleton<UserProfile>
{
    /// <summary>The login token between the begin and complete steps of a log-in or sign-up.</summary>
    public string? token;
}
