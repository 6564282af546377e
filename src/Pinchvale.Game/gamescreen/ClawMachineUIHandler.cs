using System.Collections;
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.gamescreen;

/// <summary>
/// The game scene's HUD and results: the victory view with the zone's progress bar and the reward
/// claim, the Special Can after the third stage of a zone, and the defeat popup with its continue by
/// video. One per scene; a second one removes itself.
/// </summary>
public sealed class ClawMachineUIHandler : ClawMachineUIHandlerBase, IGameResultsView
{
    public const string DefeatTitle = "Oops... (´ﾟдﾟ`)";
    public const string DefeatMessage = "You don't have any lives, watch a video ads or wait until tomorrow to play!";
    public const string ReplayButtonTemplate = "UI/ReplayButton";
    public const string NoAdsTitle = "Oops..";
    public const string NoAdsMessage = "No ads available, please try again later.";
    public const string SorryTitle = "We are sorry.";
    public const string NoVideoMessage = "There is no video ads available now. Do you want to retry?";
    public const string SpecialCanTitle = "RECEIVE A SPECIAL CAN";
    public const string SpecialCanMessage = "You received a Special Can!\nDo you want to open it?";
    public const string SpecialCanVideoLine = "Opening it plays a short video.";
    public const string OpenButtonText = "Open";
    public const string ThanksMessage = "Thanks for your participation,\nLet's play next stage!";
    public const string ClaimedMessage = "You claimed {0} Zorb Point!";
    public const string ClaimedBossMessage = "You claimed {0} Zorb Point!\nAll stages completed! Special Reward is ready, do you want to get it?";
    public const string SupportThanks = "Thanks for your support.";
    /// <summary>What the two ways of claiming give, under the stage's points.</summary>
    public const string ClaimLines = "Collect: points + an ad (tap: +1)\nSkip: points, no ad";
    public const string RewardFormat = "+{0} ZP";
    public const float LightAlpha = 0.63f;

    public TextLabel? m_resultTitleText;
    public SceneObject? m_progressBar;
    public Image? m_progressBarContent;
    /// <summary>
    /// The three arrays of the progress bar are indexed by place in the zone, from 0. Null entries
    /// are skipped, and a place beyond the end of an array is passed over.
    /// </summary>
    public TextLabel?[] m_progressBarTexts = [];
    public Image?[] m_progressBarPrizeImages = [];
    public CanvasGroup?[] m_progressBarPrizeGetImages = [];
    public SceneObject? m_lightEffectImage;
    public SceneObject? m_rewardPanel;
    public TextLabel? m_gpText;
    public SceneObject? m_rewardPanelBoss;
    public TextLabel? m_gpBossText1;
    public TextLabel? m_gpBossText2;
    public CanvasGroup? m_gpBossCanvasGroup;
    public Image? m_coinBossImage;
    public Image? m_chestImage;
    public Sprite? m_chestOpened;
    public SceneObject? m_chestCoinBossImage;
    public Sprite? m_redButtonSprite;
    public RectTransform? m_successBottomPanel;
    public SceneObject? m_rewardButton;
    public SceneObject? m_videoButton;
    public TextLabel? m_videoButtonText;
    public SceneObject? m_skipButton;
    public SceneObject? m_winButton;
    /// <summary>
    /// Fill amounts of the bar before the first stage and after each one, so there is one more
    /// entry than places. Winning place 1 fills the bar from 0.3515 to 0.674.
    /// </summary>
    public float[] m_progressBarValues = [0.026f, 0.3515f, 0.674f, 1.0f];
    public bool m_clickedInterstitial;
    public bool m_watchedRewardedVideo;

    /// <summary>
    /// Sum of the credits shown as this stage's claim. The credit that opens the can returns before
    /// the addition and is not counted.
    /// </summary>
    private int m_claimedPoints;
    /// <summary>
    /// Once set it stays set for the life of this handler, so later claims no longer redraw the
    /// reward panel.
    /// </summary>
    private bool m_specialPanelShown;
    /// <summary>
    /// Latch that lets the can open a single time, however many claims follow its video.
    /// </summary>
    private bool m_chestOpening;

    public static ClawMachineUIHandler? Instance => SceneInstance<ClawMachineUIHandler>.Get();

    private static StageManager Stages => StageManager.Instance;

    /// <summary>
    /// The index counts from 0: with 10 stages, index 9 is the last. Without a stage list the limit
    /// is -1, so index 0 already counts as last.
    /// </summary>
    public override bool IsLastStage() => Stages.currentStageIndex >= (Stages.stages?.Length ?? 0) - 1;

    /// <summary>Shows the stage's target, and its full time on the countdown until the countdown starts.</summary>
    public override void SetupUI(int stage)
    {
        if (m_target is { } target)
        {
            target.Sprite = TargetSprite(stage);
        }
        if (GameControlBase.Instance?.stageData is { } data)
        {
            OnCountDownUpdate(data.gameTime);
        }
    }

    public override void ShowVictoryView()
    {
        var place = Stages.currentStageIndex % StageManager.STAGE_PER_ZONE;
        var last = Stages.isLastStageInZone;
        m_successPanel?.SetActive(true);
        if (GameControlBase.Instance?.play?.Sim is { } sim)
        {
            SetMessage(PointsBreakdown.Of(sim).Lines() + "\n" + ClaimLines);
        }
        if (m_successTopPanel?.RectTransform is { } top)
        {
            Tweens.Value(top.AnchoredPosition, new Vector2(0f, -35f), 0.3f, p => top.AnchoredPosition = p).SetSnapping().SetTarget(this);
        }
        FadeGroup(m_successTopPanel, 1f, 0.3f, () => OnTopPanelShown(place));
        m_rewardButton?.SetActive(true);
        m_videoButton?.SetActive(false);
        m_backToMapButton?.SetActive(last);
        m_skipButton?.SetActive(!last);
        m_nextStageButton?.SetActive(false);
    }

    public override void ShowDefeatView() =>
        PopupManager.Instance.ShowYesNoPopup(DefeatTitle, DefeatMessage, "Cancel", ReplayButtonTemplate, OnGiveUpButtonPressed, OnContinueButtonPressed, PopupAnswer.First);

    public override void OnGiveUpButtonPressed()
    {
        // The flag is stored before the load is requested, so it is in place when the home scene
        // comes up.
        UserProfile.Instance.startAtMapPage = true;
        SceneObject.Context.Scenes.LoadScene(SceneNames.HomeAlias);
    }

    /// <summary>The next stage of the day in a fresh scene, or the map after the day's last stage.</summary>
    public override void OnNextStageButtonClicked()
    {
        if (IsLastStage())
        {
            OnGiveUpButtonPressed();
            return;
        }
        // The same scene is loaded again by name, so the index alone tells the stages apart and
        // has to move before the load.
        Stages.currentStageIndex++;
        var scenes = SceneObject.Context.Scenes;
        scenes.LoadScene(scenes.ActiveScene!.Name);
    }

    /// <summary>
    /// Two lives for a video watched to the end: the server credits them to the play's impression, then the play
    /// restores them and the same stage starts over. A server that cannot be reached leaves the defeat to answer again.
    /// </summary>
    public override void OnContinueButtonPressed() =>
        RewardedVideo.Create()
            .SetImpression(BeginAdApi.Continue, GameControlBase.Instance?.playId)
            .SetOnCompleted(() => GameControlBase.Instance?.ResetGame())
            .SetOnUnavailable(() => PopupManager.Instance.ShowPopup(NoAdsTitle, NoAdsMessage, "OK", ShowDefeatView))
            .SetOnFailed(ShowDefeatView)
            .Show();

    /// <summary>Claims the stage's points without an advert: what Collect gives, less the advert's extra point.</summary>
    public void OnSkipButtonClicked()
    {
        if (GameControlBase.Instance is { } control)
        {
            control.ClaimStagePoints();
        }
    }

    /// <summary>
    /// Claims the stage's points, and shows an interstitial whose call to action earns one more: the server credits it
    /// once the ad has closed, however often it was pressed.
    /// </summary>
    public void OnGetRewardButtonClicked()
    {
        if (GameControlBase.Instance is not { } control)
        {
            return;
        }
        control.ClaimStagePoints();
        InterstitialAds.Create()
            .SetImpression(BeginAdApi.Interstitial, control.playId)
            .SetOnClicked(() => m_clickedInterstitial = true)
            .SetOnRewarded(OnAdRewarded)
            .Show();
    }

    /// <summary>
    /// The server has credited <paramref name="score"/> points: the reward panel shows what this stage
    /// has claimed so far (the stage's points and an interstitial's one arrive as separate claims, in
    /// either order). After the Special Can's video the can opens, once; a claim that arrives while
    /// the can is on offer only adds to the total.
    /// </summary>
    public void OnRewardCollected(int score)
    {
        var last = Stages.isLastStageInZone;
        if (last && m_watchedRewardedVideo)
        {
            // A click on the video claims a point of its own besides the bonus, so more than one
            // credit can arrive after the video. The first opens the can and the rest stop here,
            // which keeps the coin from rising twice.
            if (m_chestOpening)
            {
                return;
            }
            m_chestOpening = true;
            ShowRewardPanel(last);
            SetActive(false, m_rewardButton, m_videoButton, m_skipButton, m_nextStageButton);
            m_backToMapButton?.SetActive(true);
            if (m_backToMapButton?.GetComponent<Image>() is { } mapImage)
            {
                mapImage.Sprite = m_redButtonSprite;
                mapImage.Color = Color.White;
            }
            SetMessage(ThanksMessage);
            DelayedCall(0.2f, () => StartRoutine(OpenChest(() => FadeGroup(m_gpBossCanvasGroup, 1f, 0.8f))), realTime: true);
            return;
        }
        // Credits add up in any order: 5 points followed by the interstitial's 1 show "+5 ZP" and
        // then "+6 ZP".
        m_claimedPoints += score;
        // The offer's title, message and buttons are on screen now, and drawing the reward panel
        // again would overwrite them.
        if (m_specialPanelShown)
        {
            return;
        }
        ShowRewardPanel(last);
        SetActive(false, m_rewardButton, m_videoButton, m_skipButton);
        m_nextStageButton?.SetActive(!last);
        m_backToMapButton?.SetActive(last);
        m_specialRewardButton?.SetActive(last);
        // The can starts out invisible so that ShowSpecialRewardPanel can fade it in.
        if (Group(m_chestImage?.SceneObject) is { } chestGroup)
        {
            chestGroup.Alpha = 0f;
        }
        var amount = string.Format(RewardFormat, m_claimedPoints);
        if (last)
        {
            m_gpBossText1?.Text = amount;
            m_gpBossText2?.Text = "";
            SetMessage(string.Format(ClaimedBossMessage, m_claimedPoints));
        }
        else
        {
            m_gpText?.Text = amount;
            SetMessage(string.Format(ClaimedMessage, m_claimedPoints) + (m_clickedInterstitial ? "\n" + SupportThanks : ""));
        }
    }

    /// <summary>The Special Can on the zone-final panel, to be opened by watching a video.</summary>
    public void ShowSpecialRewardPanel()
    {
        m_specialPanelShown = true;
        SetActive(false, m_rewardButton, m_skipButton, m_nextStageButton, m_specialRewardButton);
        SetActive(true, m_videoButton, m_backToMapButton);
        FadeGroup(m_chestImage?.SceneObject, 1f, 0.5f);
        FadeGroup(m_chestCoinBossImage, 1f, 0.5f);
        if (m_chestImage?.Transform is { } chest)
        {
            Tweens.Scale(chest, new Vector3(0.5f, 0.5f, 1f), 0.15f).SetTarget(this)
                .OnComplete(() => Tweens.Scale(chest, Vector3.One, 0.5f).SetTarget(this));
        }
        m_coinBossImage?.SceneObject.SetActive(false);
        m_gpBossText1?.Text = "";
        m_gpBossText2?.Text = "";
        m_videoButtonText?.Text = OpenButtonText;
        m_resultTitleText?.Text = SpecialCanTitle;
        SetMessage(SpecialCanMessage + "\n" + SpecialCanVideoLine);
    }

    /// <summary>Opens the Special Can with a rewarded video: the server draws 1 to 3 bonus points once it was watched to the end.</summary>
    public void OnDoubleRewardButtonClicked()
    {
        Action fallback = IsLastStage() ? OnGiveUpButtonPressed : OnNextStageButtonClicked;
        RewardedVideo.Create()
            .SetImpression(BeginAdApi.SpecialCan, GameControlBase.Instance?.playId)
            .SetOnRewarded(OnSpecialCanRewarded)
            .SetOnUnavailable(() => PopupManager.Instance.ShowYesNoPopup(SorryTitle, NoVideoMessage, "OK", IsLastStage() ? "Map" : "Next Stage",
                OnDoubleRewardButtonClicked, fallback))
            .Show();
    }

    /// <summary>The Special Can's video was watched to the end and the server credited <paramref name="bonus"/>: it shows, and the can opens.</summary>
    public void OnSpecialCanOpened(int bonus)
    {
        m_watchedRewardedVideo = true;
        m_gpBossText1?.Text = "";
        if (Group(m_gpBossText2?.SceneObject) is { } bonusGroup)
        {
            bonusGroup.Alpha = 0f;
        }
        m_gpBossText2?.Text = string.Format(RewardFormat, bonus);
        OnRewardCollected(bonus);
    }

    /// <summary>A press of the Special Can's video counts like the interstitial's, beside the bonus.</summary>
    private void OnSpecialCanRewarded(ClaimAdApi reward)
    {
        OnAdRewarded(reward);
        OnSpecialCanOpened(reward.bonus);
    }

    /// <summary>The points of an ad's press the server credited, if any, join the stage's claim.</summary>
    private void OnAdRewarded(ClaimAdApi reward)
    {
        if (reward.points > reward.bonus)
        {
            OnRewardCollected(reward.points - reward.bonus);
        }
    }

    protected override void OnCreated()
    {
        // A second handler leaves before registering, so the first stays both the scene instance
        // and the results view.
        if (Instance is not null)
        {
            Destroy();
            return;
        }
        SceneInstance<ClawMachineUIHandler>.Set(this);
        SceneObject.Context.SetService<IGameResultsView>(this);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        m_winButton?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Each tween started in this class has this handler as its target, so one call stops them
        // all, including the light's endless turn.
        Tweens.Kill(this);
    }

    private void ShowRewardPanel(bool last)
    {
        m_successCaughtItemImage?.SetActive(false);
        m_rewardPanel?.SetActive(!last);
        m_rewardPanelBoss?.SetActive(last);
    }

    /// <summary>
    /// Stages won earlier in the zone are shown as won at once, and only the current one is
    /// animated. At place 2, places 0 and 1 are marked here and FillProgress handles the last
    /// stretch. The bar and the caught prize animate independently; the light and buttons wait for
    /// the prize alone, or appear directly when there is no prize image.
    /// </summary>
    private void OnTopPanelShown(int place)
    {
        for (var j = 0; j < place; j++)
        {
            MarkWon(j);
            if (Marker(j) is { } marker)
            {
                marker.Alpha = 1f;
            }
        }
        FadeGroup(m_progressBar, 1f, 0.3f, () => FillProgress(place));
        for (var i = 0; i < m_progressBarTexts.Length; i++)
        {
            m_progressBarTexts[i]?.Text = $"{Stages.getCurrentZone}-{i + 1}";
        }
        if (m_successCaughtItemImage is { } caught)
        {
            caught.SetActive(true);
            if (caught.GetComponent<Image>() is { } image)
            {
                image.Sprite = m_target?.Sprite;
            }
            Tweens.Scale(caught.Transform, Vector3.One, 0.3f).SetTarget(this).OnComplete(ShowLightAndButtons);
        }
        else
        {
            ShowLightAndButtons();
        }
    }

    /// <summary>Fills the bar up to this stage, then marks the stage won with a small pop.</summary>
    private void FillProgress(int place)
    {
        // The fill needs the stop after this place as well, so four stops serve places 0 to 2. Any
        // later place leaves the bar as it is.
        if (m_progressBarContent is not { } fill || place + 1 >= m_progressBarValues.Length)
        {
            return;
        }
        // The stage is marked won only when the bar has reached it; its marker then fades in while
        // growing to 1.3 and shrinking back.
        Tweens.Value(m_progressBarValues[place], m_progressBarValues[place + 1], 0.75f, v => fill.FillAmount = v).SetTarget(this).OnComplete(() =>
        {
            MarkWon(place);
            if (Marker(place) is not { } marker)
            {
                return;
            }
            FadeGroup(marker.SceneObject, 1f, 0.5f);
            var pop = marker.Transform;
            Tweens.Scale(pop, new Vector3(1.3f, 1.3f, 1f), 0.3f).SetTarget(this).OnComplete(() => Tweens.Scale(pop, Vector3.One, 0.2f).SetTarget(this));
        });
    }

    private void ShowLightAndButtons()
    {
        if (m_lightEffectImage is { } light)
        {
            if (light.GetComponent<Image>() is { } rays)
            {
                Tweens.Value(rays.Color.A, LightAlpha, 2.5f, a => rays.Color = rays.Color with { A = a }).SetTarget(this);
            }
            // A full turn ends at the angle it began with, so the endless linear loop shows no
            // jump.
            Tweens.Rotate(light.Transform, light.Transform.LocalRotation - 360f, 4f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(this);
        }
        if (Group(m_successBottomPanel?.SceneObject) is { } bottom)
        {
            // Input is enabled before the fade begins, so the buttons already respond while they
            // are appearing.
            bottom.Interactable = true;
            bottom.BlocksRaycasts = true;
        }
        FadeGroup(m_successBottomPanel?.SceneObject, 1f, 0.4f);
    }

    /// <summary>The opened can lets its coin rise, then the bonus fades in; <paramref name="completion"/> runs without waiting for the rise.</summary>
    private IEnumerator OpenChest(Action completion)
    {
        if (m_chestImage is { } chest)
        {
            chest.Sprite = m_chestOpened;
        }
        yield return new WaitForSeconds(0.2f);
        if (m_chestCoinBossImage?.RectTransform is { } coin)
        {
            // The coin rises 100 units from wherever it stands, so its starting position is read
            // just before the move.
            var from = coin.AnchoredPosition;
            Tweens.Value(from, from + new Vector2(0f, 100f), 0.5f, p => coin.AnchoredPosition = p).SetEase(Ease.Linear).SetTarget(this)
                .OnComplete(() => FadeGroup(m_gpBossText2?.SceneObject, 1f, 1f));
        }
        // Runs right after the rise is started, so the caller's fade overlaps the coin's movement,
        // while the bonus text waits for its end.
        completion();
    }

    /// <summary>
    /// A won stage's prize picture is drawn at half opacity.
    /// </summary>
    private void MarkWon(int place)
    {
        if (place < m_progressBarPrizeImages.Length && m_progressBarPrizeImages[place] is { } prize)
        {
            prize.Color = Color.White with { A = 0.5f };
        }
    }

    private CanvasGroup? Marker(int place) => place < m_progressBarPrizeGetImages.Length ? m_progressBarPrizeGetImages[place] : null;

    private void SetMessage(string message) => m_successContentText?.Text = message;

    /// <summary>
    /// Fades the object's canvas group and then runs the follow-up. With no object or no group
    /// there is nothing to fade, so the follow-up runs immediately; otherwise a missing panel would
    /// halt the victory sequence.
    /// </summary>
    private void FadeGroup(SceneObject? obj, float alpha, float seconds, Action? then = null)
    {
        if (Group(obj) is not { } group)
        {
            then?.Invoke();
            return;
        }
        var tween = Tweens.Value(group.Alpha, alpha, seconds, a => group.Alpha = a).SetTarget(this);
        if (then is not null)
        {
            tween.OnComplete(then);
        }
    }

    private void FadeGroup(CanvasGroup? group, float alpha, float seconds) => FadeGroup(group?.SceneObject, alpha, seconds);

    private static CanvasGroup? Group(SceneObject? obj) => obj?.GetComponent<CanvasGroup>();

    private static void SetActive(bool active, params SceneObject?[] objects)
    {
        foreach (var obj in objects)
        {
            obj?.SetActive(active);
        }
    }
}
