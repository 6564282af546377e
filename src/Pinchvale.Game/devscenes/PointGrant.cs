using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Game.net;

namespace Pinchvale.Game.devscenes;

/// <summary>A developer scene's wait for its signed-in player to be funded through the host's <see cref="IPointGrants"/>.</summary>
public static class PointGrant
{
    /// <summary>
    /// Yielded from a routine: credits <paramref name="points"/> to the signed-in player and resumes once they are
    /// credited; without grants (a remote server), or when the credit fails, logs why and resumes with nothing credited.
    /// </summary>
    public static WaitUntil To(EngineContext context, int points)
    {
        if (context.GetService<IPointGrants>() is not { } grants)
        {
            context.Log.Error("This developer scene funds its player on the embedded server; against a remote one it has no points.");
            return new WaitUntil(() => true);
        }
        var grant = grants.GrantAsync(SessionToken.Read(), points);
        return new WaitUntil(() =>
        {
            if (grant.IsCompleted && grant is not { IsCompletedSuccessfully: true, Result: not null })
            {
                context.Log.Error($"The developer scene's {points} points were not credited: {grant.Exception?.InnerException?.Message ?? "the session is not live"}.");
            }
            return grant.IsCompleted;
        });
    }
}
