using Pinchvale.Game.devscenes;
using Pinchvale.Server.Hosting;

namespace Pinchvale;

/// <summary>The developer scenes' funding, credited by the embedded server once it has started.</summary>
public sealed class EmbeddedPointGrants(Task<RunningServer> starting) : IPointGrants
{
    public async Task<long?> GrantAsync(string sessionToken, int points) => await (await starting).GrantPointsAsync(sessionToken, points);
}
