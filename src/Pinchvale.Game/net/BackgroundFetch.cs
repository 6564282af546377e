using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;

namespace Pinchvale.Game.net;

/// <summary>
/// Fetches content a screen shows beside its main work (the news, the banners) without a waiting window: a fetch
/// that fails, or has no outcome within <see cref="AnswerSeconds"/>, is tried again after a growing pause, so the
/// content appears once the server answers properly instead of staying empty until a restart. The first failure is
/// an error line, the later ones only debug lines: a server that stays down does not fill the log.
/// </summary>
public static class BackgroundFetch
{
    /// <summary>How long an answer is waited for, as long as a waiting window would.</summary>
    public const float AnswerSeconds = 15f;

    /// <summary>The pauses before the next try, the last one repeating.</summary>
    public static readonly IReadOnlyList<float> RetryPauses = [5f, 10f, 20f, 40f, 60f];

    /// <summary>
    /// A routine that sends <paramref name="send"/>'s command until one ends with <see cref="ReplyCommand.isOk"/>, then
    /// hands it to <paramref name="onOk"/>; failures log <paramref name="failure"/>.
    /// </summary>
    public static IEnumerator Until<T>(Func<T> send, Action<T> onOk, string failure) where T : ReplyCommand
    {
        for (var attempt = 0; ; attempt++)
        {
            var api = send();
            var clock = EngineContext.Current.Clock;
            var giveUpAt = clock.RealTime + AnswerSeconds;
            yield return new WaitUntil(() => !api.keepWaiting || clock.RealTime >= giveUpAt);
            if (api.isOk)
            {
                onOk(api);
                yield break;
            }
            // One error line tells the developer the content is missing; the tries after it only say how long it goes on.
            if (attempt == 0)
            {
                Log.Error(failure);
            }
            else
            {
                Log.Debug($"{failure} Try {attempt + 1} failed as well.");
            }
            yield return new WaitForRealSeconds(RetryPauses[Math.Min(attempt, RetryPauses.Count - 1)]);
        }
    }
}
