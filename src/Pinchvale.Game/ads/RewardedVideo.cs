using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Game.ads.mediation;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.ads;

/// <summary>
/// One showing of a rewarded video, which must be watched to the end. A video closed early, or
/// one the player left the app during, brings the "Interrupted!" popup: "Give Up" counts as no
/// video, the replay button shows a new one while the background stays up. With an impression, the completed
/// handlers run once the server has credited the reward. Made by
/// <see cref="Create"/>, configured by the chained setters, started by <see cref="Show"/>.
/// </summary>
public class RewardedVideo : AdObject<RewardedVideo>, IRewardedVideoListener
{
    public const string TemplatePath = "UI/RewardedVideo";
    public const string InterruptedTitle = "Interrupted!";
    public const string InterruptedMessage = "You have to watch the entire video. Do you want to retry?";
    public const string ReplayButtonTemplate = "UI/ReplayButton";

    /// <summary>Seconds to wait after the app comes back before offering the retry.</summary>
    public float resumeTime = 1f;

    protected readonly List<Action> m_onCompleted = [];
    protected readonly List<Action> m_onUnavailable = [];

    private Routine? _pendingWait;

    /// <summary>True while the service has a video of this object on screen, which arms the resume watch.</summary>
    public bool isPlaying { get; private set; }

    public static RewardedVideo Create() => CreateFrom(TemplatePath);

    public RewardedVideo SetOnCompleted(Action handler) => Append(m_onCompleted, handler);

    public RewardedVideo SetOnUnavailable(Action handler) => Append(m_onUnavailable, handler);

    public RewardedVideo Show()
    {
        AppendRemoval(m_onCompleted);
        AppendRemoval(m_onUnavailable);
        Open(() => AdService.ShowRewardedVideo(this));
        return this;
    }

    void IRewardedVideoListener.OnRewardedVideoClosed(bool watchedToEnd)
    {
        if (IsDestroyed)
        {
            return;
        }
        isPlaying = false;
        if (watchedToEnd)
        {
            Claim(() => Run(m_onCompleted));
        }
        else
        {
            ShowInterruptedPopup();
        }
    }

    protected override void OnOpened() => isPlaying = true;

    protected override void OnUnavailable()
    {
        isPlaying = false;
        Run(m_onUnavailable);
    }

    protected override void OnAppPaused() => LogPause(true);

    protected override void OnAppResumed()
    {
        LogPause(false);
        if (isPlaying)
        {
            StopRoutine(_pendingWait);
            _pendingWait = StartRoutine(WaitForResume());
            isPlaying = false;
        }
    }

    private IEnumerator WaitForResume()
    {
        Log.Info("========================== Waiting for resume: " + resumeTime);
        yield return new WaitForSeconds(resumeTime);
        Log.Info("========================== Resumed");
        if (!SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            ShowInterruptedPopup();
        }
    }

    private void ShowInterruptedPopup() =>
        PopupManager.Instance.ShowYesNoPopup(InterruptedTitle, InterruptedMessage, "Give Up", ReplayButtonTemplate,
            () => Run(m_onUnavailable), () => Show(), PopupAnswer.First);

    private void LogPause(bool paused) => Log.Info($"========================== Pause: {paused} | isPlaying: {isPlaying}");
}
