/*
 * Plays the tournament through the game's own pages and commands, with a server running in the
 * same process. The constructor starts the host and connects the server; players then sign up and
 * are granted points in November, and MoveTo carries both clocks into December. From there the
 * tests open the leaderboard, switch to last month and go on to the wish list. The session token
 * decides which player acts, so the last one to log in is the one who sees the pages. Waiting goes
 * through WaitFor, which steps the host until a condition holds.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.menu;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.scenes;
using Pinchvale.Game.store;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.store;

/// <summary>
/// The leaderboard and the wish list against the real game server in this process, the server's
/// clock and the game's moved together: players score in November and look back on it in December.
/// </summary>
public sealed class TournamentEndToEndTests : IDisposable
{
    private const string ClientKey = "TournamentE2eKey0001";
    private static readonly DateTimeOffset November = new(2026, 11, 20, 10, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset DuringThePick = new(2026, 12, 3, 10, 0, 0, TimeSpan.Zero);

    /// <summary>November's wishes may be sent for seven days after it ends.</summary>
    private static readonly DateTimeOffset AfterThePick = new(2026, 12, 8, 0, 0, 1, TimeSpan.Zero);

    /// <summary>
    /// The server's clock only. The game reads the host's clock, so change the time through MoveTo
    /// and not here.
    /// </summary>
    private readonly SetTime _time = new(November);
    private readonly TestHost _host = TestGame.Host(1f / 30f);
    private readonly InProcessGameServer _server;
    /// <summary>
    /// The next unused phone number, raised by each registration so that no two players of a test
    /// share one. xUnit creates the class anew for each test, so it starts from 91234560 again.
    /// </summary>
    private int _phone = 91234560;

    public TournamentEndToEndTests()
    {
        GameScenes.RegisterAll(_host.Context);
        // An empty scene gives the host something to run, so pages can be shown without the whole
        // menu. Only the guest test loads the home scene.
        _host.Context.Scenes.Register("Stage", _ => { }, 9);
        _host.Context.Scenes.LoadScene("Stage");
        _host.Step();
        // Set before the server is connected, so the game and the server agree on the date from
        // the first request.
        _host.Clock.UtcNow = November;
        _server = new InProcessGameServer(ClientKey, time: _time);
        _server.Connect(_host.Context);
    }

    [Fact]
    public void AWinnerOrdersLastMonthsPrizesSendsThemOnceAndTheButtonGoesWhenThePickEnds()
    {
        SignUp("Ann");
        // Granted while the clock says November. Once it says December, these points belong to
        // last month's ranking.
        _server.Grant(SessionToken.Read(), 40);
        MoveTo(DuringThePick);

        var page = OpenLeaderboard();
        ShowLastMonth(page);
        Assert.Equal(("1", LeaderboardPage.MyWishListText), (page.m_rankText!.Text, page.m_wishListButtonText!.Text));
        Assert.True(page.m_wishListButtonContainer!.ActiveInHierarchy);

        var picker = OpenPicker(page);
        WaitFor(() => picker.items.All(i => i.m_previewImage!.Sprite is not null), "the prizes' pictures from the server, over its pinned certificate");
        // The ids are kept before the drag, as the starting order to compare with: moving the
        // third row up turns a, b, c into c, a, b.
        var ids = picker.items.Select(i => i.id).ToList();
        DragToTop(picker, picker.items[2]);
        // The numbers must follow the rows' new places: they read 1, 2, 3 from the top again and
        // don't travel with the dragged row.
        Assert.Equal(["1.", "2.", "3."], Ordered(picker).Select(i => i.m_preferenceText!.Text));
        var wished = Ordered(picker).Select(i => i.id).ToList();
        Assert.Equal([ids[2], ids[0], ids[1]], wished);

        WishListForm.Fill(picker, "Ann Lee", "ann@example.com", "1 Candy Lane", "91234561");
        Assert.True(picker.m_confirmButtonContainer!.GetComponentInChildren<Button>()!.Click());
        var confirm = WaitForPopup(TournamentRewardPicker.ConfirmTitle);
        Assert.True(confirm.m_secondButton!.Click());
        WaitForPopup(TournamentRewardPicker.ReceivedTitle);
        WaitFor(() => UIPageManager.Instance.Pages.Count == 1, "the wish list to close");
        Assert.Equal(LeaderboardPage.ViewWishListText, page.m_wishListButtonText.Text);

        // Fetches the leaderboard again, so the order compared below is the one the server stored
        // and not what the page remembers.
        var stored = Run(new GetLeaderboardApi(0));
        Assert.True(stored.isOk);
        Assert.Equal(wished, Leaderboard.Instance.previousLeaderboardPrize.OrderBy(p => p.preference).Select(p => p.id));
        // The pick is still open on 3 December, so this refusal is due to the list already sent.
        // It also uses the original order, which must not replace the stored one.
        Assert.False(Run(new SubmitTournamentPrizePrefsAPI(ids, "Ann Lee", "ann@example.com", "1 Candy Lane", "91234561")).isOk);

        // Opened again, the list is only for viewing: it keeps the sent order but has no drag
        // handles, no form and no confirm button.
        var sent = OpenPicker(page);
        Assert.Equal(wished, Ordered(sent).Select(i => i.id));
        Assert.All(sent.items, row => Assert.Null(row.SceneObject.Find("Container/DragArea")));
        Assert.False(sent.m_inputPanel!.ActiveSelf);
        Assert.False(sent.m_confirmButtonContainer!.ActiveSelf);
        Assert.Equal(TournamentRewardPicker.SentDescription, sent.m_description!.Text);

        // The wish list is closed before the leaderboard beneath it, and both are gone before the
        // clock moves, so the next leaderboard opens afresh and loads under the later date.
        sent.m_backButton!.OnClick.Invoke();
        WaitFor(() => UIPageManager.Instance.Pages.Count == 1, "the wish list to close");
        page.m_backButton!.OnClick.Invoke();
        WaitFor(() => UIPageManager.Instance.Pages.Count == 0, "the pages to close");
        MoveTo(AfterThePick);
        var later = OpenLeaderboard();
        ShowLastMonth(later);
        Assert.False(later.m_wishListButtonContainer!.ActiveSelf);
    }

    [Fact]
    public void APlayerJustOutsideThePrizeCountIsRankedButOfferedNoWishList()
    {
        // November gives six prizes (1 + 2 + 3): six players score more, the seventh less.
        for (var i = 0; i < 6; i++)
        {
            SignUp("Rival" + i);
            _server.Grant(SessionToken.Read(), 50 + i);
        }
        // Signed up last on purpose, since the session token is then this player's and the
        // leaderboard shows this player's rank.
        SignUp("Seventh");
        _server.Grant(SessionToken.Read(), 10);
        MoveTo(DuringThePick);

        var page = OpenLeaderboard();
        ShowLastMonth(page);
        Assert.Equal("7", page.m_rankText!.Text);
        Assert.Equal("Total GP: 10 GP", page.m_gpointText!.Text);
        Assert.False(page.m_wishListButtonContainer!.ActiveSelf);
        // The rivals got 50 to 55 points in order of their number, so the ranking starts with 55,
        // 54 and 53: Rival5, Rival4, Rival3.
        Assert.Equal(["Rival5", "Rival4", "Rival3"], Leaderboard.Instance.previousRanking.Take(3).Select(r => r.username));
    }

    [Fact]
    public void AGuestWhoPlacedIsAskedToRegisterAndAfterRegisteringKeepsThePlaceAndSendsTheWishList()
    {
        // Unlike in SignUp, no token is written here: the login command stores it, and the grant
        // below reads it.
        var guest = Run(new GuestLoginApi());
        Assert.True(guest.isOk);
        _server.Grant(SessionToken.Read(), 40);
        MoveTo(DuringThePick);
        // Registration ends by returning to the menu, so this test needs the real home scene from
        // the start.
        OpenMenu();

        var page = OpenLeaderboard();
        ShowLastMonth(page);
        Assert.Equal("1", page.m_rankText!.Text);
        Assert.True(page.m_wishListButton!.Click());
        var prompt = WaitForPopup("Notification");
        Assert.Equal("You have to register in order to proceed this feature.", prompt.m_contentText!.Text);
        // The prompt must leave the leaderboard on top, with no wish list opened behind it.
        Assert.Same(page, UIPageManager.Instance.Pages[^1]);

        Assert.True(prompt.m_firstButton!.Click());
        // Full alpha means the page has finished fading in; before that it is on the list of pages
        // but not yet ready for use.
        WaitFor(() => UIPageManager.Instance.Pages[^1] is RegisterPage { canvasGroup.Alpha: 1f }, "the registration page");
        var register = (RegisterPage)UIPageManager.Instance.Pages[^1];
        var phone = (_phone++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        (register.m_phoneNumberTextfield.Text, register.m_nameTextfield.Text, register.m_emailTextfield.Text) = (phone, "Gus", "gus@example.com");
        register.OnSignUpButtonPressed();
        WaitFor(() => UIPageManager.Instance.Pages[^1] is VerifyPage { canvasGroup.Alpha: 1f }, "the verification page");
        var verify = (VerifyPage)UIPageManager.Instance.Pages[^1];
        verify.FillCode(_server.NextCode());
        verify.OnVerifyButtonPressed();
        // A menu alone proves little, as one was open before. The pages must be gone, the pending
        // work finished and the profile no longer a guest's.
        WaitFor(() => MainMenuBottomPagesHandler.Instance is not null && UIPageManager.Instance.Pages.Count == 0
            && PopupManager.Instance.TimeoutQueue.Count == 0 && !UserProfile.Instance.guest, "the menu of the registered player");
        Assert.True(Run(new GetMyInfo()).isOk);
        // The 40 points were granted to the guest, so finding them under the new name shows that
        // the account was kept and not replaced.
        Assert.Equal(("Gus", "40"), (GetMyInfo.username, GetMyInfo.points));

        // The server shares its top lists for a second; past it, the new name shows.
        MoveTo(DuringThePick.AddSeconds(2));
        var registered = OpenLeaderboard();
        ShowLastMonth(registered);
        Assert.Equal(("1", "Total GP: 40 GP"), (registered.m_rankText!.Text, registered.m_gpointText!.Text));
        Assert.Equal("Gus", Leaderboard.Instance.previousRanking[0].username);
        var picker = OpenPicker(registered);
        WishListForm.Fill(picker, "Gus Lee", "gus@example.com", "1 Candy Lane", phone);
        Assert.True(picker.m_confirmButtonContainer!.GetComponentInChildren<Button>()!.Click());
        Assert.True(WaitForPopup(TournamentRewardPicker.ConfirmTitle).m_secondButton!.Click());
        WaitForPopup(TournamentRewardPicker.ReceivedTitle);
        // The flag is read after a new fetch, so it reflects what the server has recorded.
        Assert.True(Run(new GetLeaderboardApi(0)).isOk);
        Assert.True(Leaderboard.Instance.selectedPrize);
    }

    /// <summary>
    /// The host goes first, so the game has stopped before the server it talks to is taken away.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Registers over the server commands without any page, confirming with the code the server
    /// issued for this number. It leaves the new player logged in, replacing the one before.
    /// </summary>
    private void SignUp(string name)
    {
        var phone = (_phone++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var signup = Run(new BeginSignupApi(name, name.ToLowerInvariant() + "@example.com", "+852", phone));
        Assert.True(signup.isOk);
        var complete = Run(new CompleteSignupApi(signup.token!, _server.NextCode("+852" + phone)));
        Assert.True(complete.isOk);
        SessionToken.Write(complete.sessionToken!);
    }

    private void OpenMenu()
    {
        _host.Context.Scenes.LoadScene(SceneNames.Home);
        _host.Step();
        WaitFor(() => MainMenuBottomPagesHandler.Instance is not null && PopupManager.Instance.TimeoutQueue.Count == 0, "the menu");
        // Works on a copy of the list, because dismissing a page can change Pages during the loop.
        UIPageManager.Instance.Pages.ToList().ForEach(p => UIPageManager.Instance.OnDismissPageButtonClicked(p));
        WaitFor(() => UIPageManager.Instance.Pages.Count == 0 && PopupManager.Instance.PopupQueue.Count == 0, "a menu without pages");
    }

    /// <summary>
    /// Moves both clocks together. If only one moved, the game and the server would disagree about
    /// which month is the last one.
    /// </summary>
    private void MoveTo(DateTimeOffset when)
    {
        _time.Now = when;
        _host.Clock.UtcNow = when;
    }

    private LeaderboardPage OpenLeaderboard()
    {
        var page = UIPageManager.Instance.ShowPage<LeaderboardPage>(LeaderboardPage.TemplatePath);
        // The page counts as loaded once it shows the current month, so ShowLastMonth can rely on
        // that as its starting point.
        WaitFor(() => page.isCurrentMonthPage, "the leaderboard to load");
        return page;
    }

    private void ShowLastMonth(LeaderboardPage page)
    {
        Assert.True(page.m_previousMonthToggle!.ActiveSelf);
        Assert.True(page.m_previousMonthToggle.GetComponent<Button>()!.Click());
        Assert.False(page.isCurrentMonthPage);
    }

    private TournamentRewardPicker OpenPicker(LeaderboardPage page)
    {
        Assert.True(page.m_wishListButton!.Click());
        var picker = Assert.IsType<TournamentRewardPicker>(UIPageManager.Instance.Pages[^1]);
        // Three rows, full alpha and no blocking overlay are all needed: a press made earlier
        // could miss the row or be caught by the overlay.
        WaitFor(() => picker.items.Count == 3 && picker.canvasGroup!.Alpha == 1f && PopupManager.Instance.TimeoutBlock is not { BlocksRaycasts: true },
            "the wish list's rows, free to touch");
        // Places the rows now, so that the positions DragToTop reads are final.
        LayoutRebuilder.RebuildNow(picker.m_rewardContainer!);
        return picker;
    }

    /// <summary>Presses the row's handle, carries it over the first row in a few moves and lets go.</summary>
    private void DragToTop(TournamentRewardPicker picker, TournamentRewardPickerItem row)
    {
        var start = Centre(row.SceneObject.Find("Container/DragArea")!);
        var top = Centre(picker.items[0].SceneObject) - new Vector2(0f, 2f);
        CanvasPointer.Press(_host, start);
        Assert.Same(row.SceneObject, TournamentRewardPicker.draggingItem);
        // Six moves cover the way in equal parts, 1/6 to 6/6, with the X of the handle kept so
        // that the path is straight up or down.
        for (var step = 1; step <= 6; step++)
        {
            CanvasPointer.MoveTo(_host, Vector2.Lerp(start, top with { X = start.X }, step / 6f));
        }
        CanvasPointer.Release(_host, top);
        Assert.Null(TournamentRewardPicker.draggingItem);
    }

    /// <summary>
    /// Looks for the title anywhere in the queue and waits until the window is fully visible, so
    /// its buttons can be clicked on return.
    /// </summary>
    private PopupWindow WaitForPopup(string title)
    {
        PopupWindow? shown = null;
        WaitFor(() => (shown = PopupManager.Instance.PopupQueue.FirstOrDefault(p => p.m_titleText?.Text == title && p.m_windowCanvasGroup!.Alpha == 1f)) is not null,
            $"the popup \"{title}\"");
        return shown!;
    }

    /// <summary>
    /// Sorts by place among the siblings, which a drag changes, to give the order as the player
    /// sees it.
    /// </summary>
    private static List<TournamentRewardPickerItem> Ordered(TournamentRewardPicker picker) =>
        [.. picker.items.OrderBy(i => i.Transform.SiblingIndex)];

    private static Vector2 Centre(SceneObject obj) => obj.RectTransform!.GetCanvasRect().Center;

    /// <summary>
    /// Returns when the command has any outcome, failure included, so callers check isOk
    /// themselves.
    /// </summary>
    private T Run<T>(T command) where T : ServerCommand
    {
        WaitFor(() => !command.keepWaiting, $"{typeof(T).Name} to get an outcome");
        return command;
    }

    /// <summary>
    /// On a timeout the last four log lines go into the failure message, next to what was being
    /// waited for.
    /// </summary>
    private void WaitFor(Func<bool> done, string what) =>
        RealTimeSteps.WaitFor(_host, done, what, () => string.Join(" | ", _host.LogLines.TakeLast(4)));
}
