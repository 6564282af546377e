using System.Collections;
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.store;

/// <summary>
/// The monthly tournament: this month's or last month's prizes, the player's rank and points and the
/// ranking, with the time left this month and, for last month's winners while the pick is open, the
/// wish list. It fetches the tournament once when it opens; the two month tabs switch between what
/// <see cref="Leaderboard"/> holds. The player's own row stands out; a load that fails says so and offers to try
/// again or to go back.
/// </summary>
public class LeaderboardPage : GeneralPage
{
    /// <summary>The path its template is registered under.</summary>
    public const string TemplatePath = "UI/LeaderboardPage";

    public const string LoadingMessage = "Loading leaderboard...";
    public const string FetchFailedLog = "Unable to fetch leaderboard from server.";
    public const string FailedTitle = "Failed";
    public const string FailedMessage = "Unable to load the leaderboard.\nPress OK to try again.";
    public const string PreviousMonthNotice = "This is the previous tournament record";
    public const string UnrankedText = "Unranked";
    public const string ViewWishListText = "VIEW WISH LIST";
    public const string MyWishListText = "MY WISH LIST";

    public ScrollView? m_scrollRect;
    public RectTransform? m_leaderboardContent;
    public string rankItemTemplatePath = "UI/RankItem";
    public SceneObject? m_leaderboardNoRanking;

    /// <summary>The badges of ranks 1, 2 and 3.</summary>
    public Sprite?[] m_badges = [];

    public SceneObject? m_previousMonthToggle;
    public Image? m_currentMonthHightlight;
    public Image? m_previousMonthHightlight;
    public Color toggleSelected = new(1f, 1f, 1f, 1f);
    public Color toggleUnselected = new(1f, 1f, 1f, 0.2f);
    public TextLabel? m_remainingTimeText;
    public TextLabel? m_rankText;
    public TextLabel? m_gpointText;
    public LeaderboardPrizeHandler? leaderboardPrizeHandler;
    public SceneObject? m_wishListButtonContainer;
    public Button? m_wishListButton;
    public TextLabel? m_wishListButtonText;
    public string m_pickRewardPage = "UI/TournamentRewardPicker";

    /// <summary>
    /// Starts false so that the first RefreshLeaderboard(true) after the fetch gets past its
    /// same-month check; it also keeps OnFrame idle until then.
    /// </summary>
    public bool isCurrentMonthPage;
    /// <summary>
    /// Seconds gathered since the countdown was last rewritten; OnFrame compares them with the
    /// threshold below.
    /// </summary>
    public float updateRemainingTimeStep;
    public float updateRemainingTimeThreshold = 0.5f;

    private static readonly Color RankedColor = new(1f, 1f, 1f, 1f);
    private static readonly Color UnrankedColor = new(1f, 1f, 1f, 0.4f);

    /// <summary>Sends "get_tournament_data" and waits; ranks in the reply are numbered from <paramref name="startWith"/> + 1.</summary>
    public IEnumerator FetchLeaderboardFromServer(int startWith, Action? onSuccess = null, Action? onFail = null)
    {
        var api = new GetLeaderboardApi(startWith);
        yield return api;
        if (api.isOk)
        {
            onSuccess?.Invoke();
            yield break;
        }
        // OnStarted passes no failure action, so there a failed fetch is only logged and the page
        // is left unfilled.
        onFail?.Invoke();
        Log.Error(FetchFailedLog);
    }

    /// <summary>Shows this month (true) or last month (false); the month already shown stays as it is.</summary>
    public void RefreshLeaderboard(bool currentMonth)
    {
        if (currentMonth == isCurrentMonthPage)
        {
            return;
        }
        isCurrentMonthPage = currentMonth;
        Tint(m_currentMonthHightlight, currentMonth ? toggleSelected : toggleUnselected);
        Tint(m_previousMonthHightlight, currentMonth ? toggleUnselected : toggleSelected);

        var board = Leaderboard.Instance;
        if (currentMonth)
        {
            RefreshRemainingTime();
        }
        else
        {
            SetText(m_remainingTimeText, PreviousMonthNotice);
            updateRemainingTimeStep = 0f;
        }
        ShowRank(currentMonth ? board.currentRank : board.previousRank);
        SetText(m_gpointText, $"Total GP: {(currentMonth ? board.currentGP : board.previousGP)} GP");
        ShowWishListButton(!currentMonth && IsWishListOpen(board));

        var banner = new LeaderboardPrize(0, "", currentMonth ? board.currentBannerLink : board.previousBannerLink, "");
        leaderboardPrizeHandler?.LoadPrizes([banner, .. currentMonth ? board.currentLeaderboardPrize : board.previousLeaderboardPrize]);
        ShowRanking(currentMonth ? board.currentRanking : board.previousRanking, Math.Max(board.currentRanking.Count, board.previousRanking.Count),
            currentMonth ? board.currentRank : board.previousRank);

        if (m_scrollRect is not null)
        {
            m_scrollRect.NormalizedPosition = new Vector2(0f, 1f);
        }
        leaderboardPrizeHandler?.SetIndex(0);
    }

    /// <summary>
    /// Also called by TournamentRewardPicker once a list is sent, since selectedPrize then changes
    /// while this page may still exist.
    /// </summary>
    public void UpdateWishListButtonText() =>
        SetText(m_wishListButtonText, Leaderboard.Instance.selectedPrize ? ViewWishListText : MyWishListText);

    /// <summary>Last month's winners (a rank within the number of prizes given) may send their wishes until the pick ends.</summary>
    public static bool IsWishListOpen(Leaderboard board)
    {
        // Adds up the amounts, not the entries: prizes of 1 and 2 pieces give 3, so ranks 1 to 3
        // qualify and rank 4 does not. A rank of 0 or less means unranked and fails the lower
        // bound. The end second itself is already too late.
        var sum = board.previousLeaderboardPrize.Sum(p => p.amount);
        return board.previousRank <= sum && sum >= 1 && board.previousRank >= 1 && MavrinUtils.GetCurrentTime < board.previousPickEndTime;
    }

    /// <summary>"Remain: …" for a span of whole seconds.</summary>
    public static string RemainingText(int seconds)
    {
        // Days are the whole total and the other parts are remainders: 90061 seconds gives
        // "Remain: 1days, 1hr, 1min, 1sec".
        var span = TimeSpan.FromSeconds(seconds);
        return $"Remain: {(int)span.TotalDays}days, {span.Hours}hr, {span.Minutes}min, {span.Seconds}sec";
    }

    protected override void OnCreated() => SceneInstance<LeaderboardPage>.Set(this);

    protected override void OnStarted() => LoadLeaderboard();

    private void LoadLeaderboard() =>
        MavrinUtils.SetTimeout(StartRoutine(FetchLeaderboardFromServer(0, OnLeaderboardLoaded, OfferRetry)), this, LoadingMessage, onTimeout: OfferRetry);

    /// <summary>A page left blank says why, and offers to try again or to go back.</summary>
    private void OfferRetry() =>
        PopupManager.Instance.ShowYesNoPopup(FailedTitle, FailedMessage, "OK", "Back",
            () =>
            {
                if (!IsDestroyed)
                {
                    LoadLeaderboard();
                }
            },
            () =>
            {
                if (!IsDestroyed)
                {
                    OnDismissPageButtonClicked(this);
                }
            });

    protected override void OnFrame()
    {
        if (!isCurrentMonthPage)
        {
            return;
        }
        updateRemainingTimeStep += Time.DeltaTime;
        if (updateRemainingTimeStep >= updateRemainingTimeThreshold)
        {
            // Subtracting rather than zeroing carries the excess over: with a threshold of 0.5, a
            // step of 0.6 leaves 0.1, so the rhythm does not drift with the frame rate.
            updateRemainingTimeStep -= updateRemainingTimeThreshold;
            RefreshRemainingTime();
        }
    }

    private void OnLeaderboardLoaded()
    {
        RefreshLeaderboard(true);
        var board = Leaderboard.Instance;
        // The previous-month tab goes only when prizes, rank and ranking are all missing; any one
        // of them is worth showing.
        if (board.previousLeaderboardPrize.Length == 0 && board.previousRank <= 0 && board.previousRanking.Count == 0)
        {
            m_previousMonthToggle?.SetActive(false);
        }
    }

    /// <summary>An ended tournament leaves the label at its last text.</summary>
    private void RefreshRemainingTime()
    {
        // Both times are in seconds, and 0 left is still written.
        var left = Leaderboard.Instance.currentEndTime - MavrinUtils.GetCurrentTime;
        if (left >= 0)
        {
            SetText(m_remainingTimeText, RemainingText(left));
        }
    }

    private void ShowRank(int rank)
    {
        if (m_rankText is null)
        {
            return;
        }
        // Zero and negative ranks both read as unranked and are dimmed through the colour's alpha.
        m_rankText.Text = rank <= 0 ? UnrankedText : rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_rankText.Color = rank <= 0 ? UnrankedColor : RankedColor;
    }

    private void ShowWishListButton(bool shown)
    {
        m_wishListButtonContainer?.SetActive(shown);
        if (!shown || m_wishListButton is null)
        {
            return;
        }
        UpdateWishListButtonText();
        m_wishListButton.OnClick.RemoveAllListeners();
        m_wishListButton.OnClick.AddListener(OnWishListButtonClicked);
    }

    /// <summary>
    /// The wish list for a registered winner; a guest who placed is asked to register first, since only a registered
    /// player can be sent prizes (and registering keeps the guest's place).
    /// </summary>
    public void OnWishListButtonClicked()
    {
        if (SceneObject.Context.GetService<IGuestCheck>() is { IsDestroyed: false } menu && menu.CheckGuest())
        {
            return;
        }
        UIPageManager.Instance.ShowPage(m_pickRewardPage);
    }

    /// <summary>The rows are made once, for the longer month, and reused: each shows the month's entry at its place or hides.</summary>
    /// <summary>Ranks are places, one per row, so the player's own place names the player's own row.</summary>
    private void ShowRanking(List<Rank> ranking, int rowsNeeded, int ownRank)
    {
        if (m_leaderboardContent is not { } content)
        {
            return;
        }
        if (content.ChildCount == 1 && content.GetChild(0).SceneObject.GetComponent<RankUIItem>() is null)
        {
            for (var i = 0; i < rowsNeeded; i++)
            {
                if (SceneObject.Context.Templates.Instantiate(rankItemTemplatePath, content.SceneObject)?.GetComponent<RankUIItem>() is null)
                {
                    Log.Error($"Ranking row template '{rankItemTemplatePath}' is missing or has no ranking row.");
                    break;
                }
            }
        }
        m_leaderboardNoRanking?.SetActive(ranking.Count == 0);
        var row = 0;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i).SceneObject.GetComponent<RankUIItem>() is not { } item)
            {
                continue;
            }
            var shown = row < ranking.Count;
            item.SceneObject.SetActive(shown);
            if (shown)
            {
                var entry = ranking[row];
                item.Setup(entry.rank is >= 1 and <= 3 && entry.rank <= m_badges.Length ? m_badges[entry.rank - 1] : null,
                    entry.rank, entry.username, entry.totalPoints);
                item.MarkAsOwn(ownRank >= 1 && entry.rank == ownRank);
            }
            row++;
        }
    }

    private static void Tint(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
