using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.ads;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.store;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.menu;

/// <summary>
/// The main menu's pages and the way into a stage. It slides between the main pages with the UFO
/// under the page buttons, greets the player, keeps the points balance on screen while active, paints
/// the map's zones with today's progress, and enters a zone at its first stage: storage permission,
/// zone already played today, lives (with the daily refill notice, or a rewarded video when none are
/// left), then the game scene.
/// </summary>
public class MainMenuBottomPagesHandler : Behaviour, IGuestCheck
{
    public const int ZoneCount = 4;

    /// <summary>Horizontal distance between two page buttons; the middle one sits at 0.</summary>
    public const float SelectorStep = 92f;

    public const string OutOfLivesTitle = "Oops... (´ﾟдﾟ`)";
    public const string OutOfLivesMessage = "You don't have any lives, watch a video ads or wait until tomorrow to play!";

    /// <summary>The live handler of this game's menu; null when none lives.</summary>
    public static MainMenuBottomPagesHandler? Instance => SceneInstance<MainMenuBottomPagesHandler>.Get();

    public string m_registerPage = RegisterPage.TemplatePath;
    public string m_optionPage = OptionPage.TemplatePath;
    public RectTransform[] m_mainPages = [];
    public RectTransform? m_scrollRectTransform;
    public RectTransform? m_ufoSelector;
    public SceneObject[] stageButtons = [];
    public Image? m_homepageBackground;
    public Sprite? m_homepageBackgroundGuest;
    public Sprite? m_homepageBackgroundUser;
    public TextLabel? m_greetingText;
    public TextLabel? m_gpointHomeText;
    public TextLabel? m_gpointStoreText;

    public bool m_isViewCentered = true;
    public bool m_isSelectorCentered = true;

    /// <summary>Approach rate of the page view per second; 0 keeps it still.</summary>
    public float viewAnimateSpeed;

    /// <summary>Approach rate of the selector per second.</summary>
    public float selectorAnimateSpeed = 1f;

    public Vector2 m_viewTargetPos;
    public Vector2 m_selectorTargetPos;

    public Color stageButtonNormal = new(1f, 1f, 1f, 1f);
    public Color stageButtonDisabled = new(0.5f, 0.5f, 0.5f, 1f);
    public Color m_stageBannerNormal = new(1f, 1f, 1f, 1f);
    public Color m_stageBannerDisabled = new(0.5f, 0.5f, 0.5f, 1f);
    public ZoneBanner[] m_zoneBanners = [];

    /// <summary>Star of a stage played today.</summary>
    public Sprite? m_zoneBannerStar;

    /// <summary>Star of a stage not played today.</summary>
    public Sprite? m_zoneBannerStarDisabled;

    /// <summary>Smallest size a long name shrinks the greeting to before it is cut.</summary>
    public float greetingMinFontSize = 30f;

    private const float CentredDistance = 0.1f;

    private float _greetingFontSize;

    protected override void OnCreated()
    {
        SceneInstance<MainMenuBottomPagesHandler>.Set(this);
        _greetingFontSize = m_greetingText?.FontSize ?? 0f;
        SceneObject.Context.SetService<IGuestCheck>(this);
        var profile = UserProfile.Instance;
        OnSwitchPageButtonPressed(profile.startAtMapPage ? 1 : 0);
        profile.startAtMapPage = false;
        profile.FetchUserProfile(OnProfileLoaded, null);
        var stageManager = StageManager.Instance;
        if (stageManager.stages is not null)
        {
            PaintZones();
        }
        else
        {
            LoadStages(PaintZones);
        }
        ApplyBackground();
    }

    protected override void OnEnabled() => UserProfile.Instance.onPointChanged += OnPointChanged;

    protected override void OnDisabled()
    {
        if (UserProfile.HasInstance)
        {
            UserProfile.Instance.onPointChanged -= OnPointChanged;
        }
    }

    protected override void OnFrame()
    {
        var t = Time.DeltaTime;
        if (!m_isViewCentered && m_scrollRectTransform is { } view)
        {
            m_isViewCentered = Approach(view, m_viewTargetPos, viewAnimateSpeed * t);
        }
        if (!m_isSelectorCentered && m_ufoSelector is { } selector)
        {
            m_isSelectorCentered = Approach(selector, m_selectorTargetPos, selectorAnimateSpeed * t);
        }
    }

    /// <summary>Slides main page <paramref name="index"/> into view and the selector under its button.</summary>
    public void OnSwitchPageButtonPressed(int index)
    {
        if (index < 0 || index >= m_mainPages.Length)
        {
            Log.Error($"The main menu has no page {index}.");
            return;
        }
        m_viewTargetPos = new Vector2(-m_mainPages[index].GetSize().X * index, 0f);
        m_selectorTargetPos = new Vector2(SelectorStep * index - SelectorStep, m_ufoSelector?.AnchoredPosition.Y ?? 0f);
        m_isViewCentered = false;
        m_isSelectorCentered = false;
    }

    /// <summary>Enters <paramref name="zone"/> (from 0) at its first stage, once the storage permission is held.</summary>
    public void OnStageButtonClicked(int zone) =>
        AdManager.Instance.CheckExternalWritePermission(
            () => EnterStage(zone * StageManager.STAGE_PER_ZONE),
            null,
            () => PopupManager.Instance.ShowPopup("We're sorry", "This game requires the permission, please try again.", "OK"));

    /// <summary>Plays stage <paramref name="stage"/> unless it was played today, after the lives check.</summary>
    public void EnterStage(int stage)
    {
        var stageManager = StageManager.Instance;
        if (stageManager.stages is null)
        {
            // The list failed to load and the player went past its popup: pressing a zone asks again.
            LoadStages(() =>
            {
                PaintZones();
                EnterStage(stage);
            });
            return;
        }
        if (stageManager.CheckStageRestricted(stage))
        {
            var zone = stage / StageManager.STAGE_PER_ZONE + 1;
            PopupManager.Instance.ShowPopup("Cleared!", $"You have completed zone {zone} today.\nPlease try again tomorrow.", "OK");
            return;
        }
        stageManager.currentStageIndex = stage;
        UserProfile.Instance.FetchLives(OnLivesFetched, null);
    }

    /// <summary>Today's stages; a failed load offers the options page (log out, settings) beside trying again.</summary>
    private void LoadStages(Action onLoad) => StageManager.Instance.LoadStages(onLoad, () => OnPageButtonPressed(m_optionPage));

    public void OnPageButtonPressed(string pageTemplate) => UIPageManager.Instance.ShowPage(pageTemplate);

    /// <summary>The trophy: the tournament's leaderboard as a stacked page.</summary>
    public void OnTempLeaderboardClicked() => UIPageManager.Instance.ShowPage(LeaderboardPage.TemplatePath);

    /// <summary>
    /// False for a registered player. A guest is asked to register instead (and may open the
    /// registration page); true tells the caller to abandon its action.
    /// </summary>
    public bool CheckGuest()
    {
        if (!UserProfile.Instance.guest)
        {
            return false;
        }
        PopupManager.Instance.ShowYesNoPopup("Notification", "You have to register in order to proceed this feature.", "Yes", "No",
            () => UIPageManager.Instance.ShowPage(m_registerPage));
        return true;
    }

    /// <summary>Shows the balance as <see cref="UserProfile.points"/> has it now, whatever a notification carried.</summary>
    public void RefreshPoints()
    {
        var text = MavrinUtils.ToCurrency(UserProfile.Instance.points);
        if (m_gpointHomeText is not null)
        {
            m_gpointHomeText.Text = text;
        }
        if (m_gpointStoreText is not null)
        {
            m_gpointStoreText.Text = text + StoreListItem.CurrencySuffix;
        }
    }

    /// <summary>Tints each zone button by whether any of its stages is played today, and lights the star of each played stage.</summary>
    public void PaintZones()
    {
        var stageManager = StageManager.Instance;
        for (var zone = 0; zone < ZoneCount; zone++)
        {
            var restricted = stageManager.CheckZoneRestricted(zone);
            if (zone < stageButtons.Length && stageButtons[zone].GetComponent<StageItem>() is { } item)
            {
                Tint(item.image, restricted ? stageButtonDisabled : stageButtonNormal);
                Tint(item.bannerImage, restricted ? m_stageBannerDisabled : m_stageBannerNormal);
            }
            if (zone >= m_zoneBanners.Length)
            {
                continue;
            }
            var stars = m_zoneBanners[zone].m_zoneStars;
            for (var i = 0; i < stars.Length && i < StageManager.STAGE_PER_ZONE; i++)
            {
                var played = stageManager.CheckStageRestricted(zone * StageManager.STAGE_PER_ZONE + i);
                stars[i].Sprite = played ? m_zoneBannerStar : m_zoneBannerStarDisabled;
            }
        }
    }

    private void OnLivesFetched()
    {
        var profile = UserProfile.Instance;
        if (profile.lives <= 0)
        {
            ShowRefillOffer();
        }
        else if (!profile.liveRefilled)
        {
            LoadGame();
        }
        else
        {
            PopupManager.Instance.ShowPopup("Daily Refill", $"Your lives has been refilled to {profile.lives}!", "OK", () =>
            {
                profile.liveRefilled = false;
                LoadGame();
            });
        }
    }

    private void ShowRefillOffer() =>
        PopupManager.Instance.ShowYesNoPopup(OutOfLivesTitle, OutOfLivesMessage, "Cancel", RewardedVideo.ReplayButtonTemplate, null, () =>
            RewardedVideo.Create()
                .SetImpression(BeginAdApi.Lives, null)
                .SetOnRewarded(reward => UserProfile.Instance.lives = reward.lives ?? UserProfile.Instance.lives)
                .SetOnCompleted(LoadGame)
                .SetOnUnavailable(() => PopupManager.Instance.ShowPopup("Oops!", "There is no available video ads now, please try again later.", "OK"))
                .Show(), PopupAnswer.First);

    private void LoadGame()
    {
        if (!SceneObject.Context.Scenes.LoadScene(SceneNames.Game))
        {
            Log.Error($"The scene \"{SceneNames.Game}\" is not in this build; the menu stays.");
        }
    }

    private void OnProfileLoaded()
    {
        if (m_greetingText is not null)
        {
            OneLineText.Fit(m_greetingText, $"Hello, {UserProfile.Instance.username}!", _greetingFontSize, greetingMinFontSize);
        }
        RefreshPoints();
        ApplyBackground();
    }

    private void OnPointChanged(int _) => RefreshPoints();

    private void ApplyBackground()
    {
        if (m_homepageBackground is { } background)
        {
            background.Sprite = UserProfile.Instance.guest ? m_homepageBackgroundGuest : m_homepageBackgroundUser;
        }
    }

    private static void Tint(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    /// <summary>One step of <paramref name="rt"/> towards <paramref name="target"/>; true once it is there.</summary>
    private static bool Approach(RectTransform rt, Vector2 target, float factor)
    {
        var next = Vector2.Lerp(rt.AnchoredPosition, target, Math.Clamp(factor, 0f, 1f));
        if (Vector2.Distance(next, target) < CentredDistance)
        {
            rt.AnchoredPosition = target;
            return true;
        }
        rt.AnchoredPosition = next;
        return false;
    }
}
