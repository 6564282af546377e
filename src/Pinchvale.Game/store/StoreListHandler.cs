using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Prize = Pinchvale.Game.net.commands.GetAllPrizesApi.Prize;

namespace Pinchvale.Game.store;

/// <summary>
/// The prize store's list: loads the server's prizes once, shows one item per prize, and on a tap
/// checks that a registered player can afford the prize before opening the redeem page for it.
/// While active it is the store the redeem page reads the chosen prize from, and it keeps its
/// points label (when it has one) following the profile's points.
/// </summary>
public class StoreListHandler : Behaviour
{
    public const string LoadingMessage = "Loading the list of prizes...";
    public const string LoadFailedError = "Unable to fetch prizes list.";
    public const string NotEnoughTitle = "Unsuccessful";
    public const string NotEnoughMessageText = "You don't have enough GP.";
    public const string MissingPointsFormat = NotEnoughMessageText + "\nYou need {0} GP more for this prize.";

    /// <summary>
    /// Why a prize of <paramref name="price"/> is beyond the balance, with how many points are missing; without a
    /// number when the balance shown here covers it (the server's balance was lower than the one shown).
    /// </summary>
    public static string NotEnoughMessage(int price) => price - UserProfile.Instance.points is > 0 and var missing
        ? string.Format(MissingPointsFormat, MavrinUtils.ToCurrency(missing))
        : NotEnoughMessageText;

    /// <summary>The prizes of the last successful load, in server order.</summary>
    public List<Prize> m_prizes = [];

    public TextLabel? m_pointsText;

    /// <summary>Parent of the prize items (a scroll view's content).</summary>
    public RectTransform? m_contentView;

    public string m_storeItemTemplate = StoreListItem.TemplatePath;

    public string m_redeemPage = RedeemPage.TemplatePath;

    /// <summary>The store list of this game that most recently became active; null when none lives.</summary>
    public static StoreListHandler? Instance => SceneInstance<StoreListHandler>.Get();

    /// <summary>The prize chosen for redemption.</summary>
    public Prize? currentPrize { get; private set; }

    /// <summary>
    /// The purchase attempt of each prize whose outcome is not known yet, kept beyond its redeem page: a page opened
    /// again for the prize repeats the attempt, so leaving and coming back cannot buy twice.
    /// </summary>
    public Dictionary<string, string> pendingAttempts { get; } = [];

    /// <summary>Loads the prizes and runs exactly one of the two actions.</summary>
    public IEnumerator LoadPrizes(Action? onSuccess, Action? onFailed)
    {
        var api = new GetAllPrizesApi();
        yield return api;
        if (!api.isOk)
        {
            onFailed?.Invoke();
            yield break;
        }
        TakePrizes(api);
        onSuccess?.Invoke();
    }

    public void CreatePrizeItems()
    {
        if (m_contentView is null)
        {
            Log.Error($"Store list '{SceneObject.Name}' has no content view.");
            return;
        }
        foreach (var prize in m_prizes)
        {
            var obj = SceneObject.Context.Templates.Instantiate(m_storeItemTemplate, m_contentView.SceneObject);
            if (obj?.GetComponent<StoreListItem>() is not { } item)
            {
                Log.Error($"Store item template '{m_storeItemTemplate}' is missing or has no store item.");
                obj?.Destroy();
                return;
            }
            item.UpdateItemInfo(prize);
            obj.GetComponent<Button>()?.OnClick.AddListener(() => OnRedeemItemClicked(prize));
        }
    }

    public void OnRedeemItemClicked(Prize prize)
    {
        if (SceneObject.Context.GetService<IGuestCheck>() is { IsDestroyed: false } menu && menu.CheckGuest())
        {
            return;
        }
        if (UserProfile.Instance.points < prize.price)
        {
            PopupManager.Instance.ShowPopup(NotEnoughTitle, NotEnoughMessage(prize.price), "OK");
            return;
        }
        currentPrize = prize;
        UIPageManager.Instance.ShowPage(m_redeemPage);
    }

    public void OnGPPointChanged(int value)
    {
        if (m_pointsText is not null)
        {
            m_pointsText.Text = MavrinUtils.ToCurrency(value);
        }
    }

    protected override void OnEnabled()
    {
        SceneInstance<StoreListHandler>.Set(this);
        UserProfile.Instance.onPointChanged += OnGPPointChanged;
    }

    protected override void OnDisabled()
    {
        if (UserProfile.HasInstance)
        {
            UserProfile.Instance.onPointChanged -= OnGPPointChanged;
        }
    }

    /// <summary>
    /// The first load is waited for under the store's loading window; a load that fails, times out or is cancelled
    /// is tried again in the background as the news and banners are, so the prizes appear once the server answers.
    /// </summary>
    protected override void OnStarted() =>
        MavrinUtils.SetTimeout(StartRoutine(LoadPrizes(CreatePrizeItems, OnLoadFailed)), this, LoadingMessage,
            onCancelPressed: RetryInBackground, onTimeout: RetryInBackground);

    private void OnLoadFailed()
    {
        Log.Error(LoadFailedError);
        RetryInBackground();
    }

    private void RetryInBackground() => StartRoutine(RetryAfterPause());

    private IEnumerator RetryAfterPause()
    {
        yield return new WaitForRealSeconds(BackgroundFetch.RetryPauses[0]);
        yield return BackgroundFetch.Until(() => new GetAllPrizesApi(), api =>
        {
            TakePrizes(api);
            CreatePrizeItems();
        }, LoadFailedError);
    }

    private void TakePrizes(GetAllPrizesApi api)
    {
        m_prizes.Clear();
        m_prizes.AddRange(api.prizes ?? []);
    }
}
