/*
 * Plays purchases, settings and log-out through the game's own pages while a live server answers.
 * The constructor starts one game through NewGame; tests sign up or log in as a guest, open the
 * store from the menu, click, and wait for pages or popups. Because replies arrive in real time,
 * nearly every step goes through WaitFor, which keeps stepping a host until a condition holds. Two
 * wrapped transports record the actions sent and lose chosen replies. A restart is a second
 * NewGame on the same settings folder.
 */
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Net;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.menu;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.scenes;
using Pinchvale.Game.sound;
using Pinchvale.Game.store;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.store;

/// <summary>
/// The prize store, the records and the menu's further pages in the whole game against the real
/// game server started in this process, reached over pinned HTTPS (pictures included).
/// </summary>
public sealed class StoreEndToEndTests : IDisposable
{
    private const string ClientKey = "StoreE2eClientKey001";
    private const string CountryCode = "+852";
    private const string PhoneNumber = "91234567";
    private const string Address = "8 Harbour Road, Wan Chai";

    private readonly InProcessGameServer _server = new(ClientKey);
    /// <summary>
    /// A restart adds a second host while the first still exists, so all of them are kept here for
    /// Dispose.
    /// </summary>
    private readonly List<TestHost> _hosts = [];
    private readonly TestHost _host;
    /// <summary>
    /// NewGame sets this and _network, and a later call replaces both, so they follow the newest
    /// game only.
    /// </summary>
    private RecordingTransport _sent = null!;
    private ReplyDroppingTransport _network = null!;

    /// <summary>
    /// Field initialisers run before this body, so the server and the host list are ready when
    /// NewGame uses them.
    /// </summary>
    public StoreEndToEndTests() => _host = NewGame();

    public void Dispose()
    {
        // The games go first, so none is left talking to a server that has already been shut down.
        foreach (var host in _hosts)
        {
            host.Dispose();
        }
        _server.Dispose();
    }

    [Fact]
    public void RegisteredPlayerBuysAPrizeFindsItInTheRecordsAndCannotBuyWhatIsBeyondTheBalance()
    {
        SignUp();
        Earn(1000);
        var store = OpenStore();
        var items = WaitForPictures(store);
        var bear = items.Single(i => i.prize!.name == "Bear Plush");
        Assert.True(bear.GetComponent<Button>()!.Click());
        var page = WaitForPage<RedeemPage>();
        Assert.Equal(("Mia", "mia@example.com", PhoneNumber, ""),
            (page.m_userFullNameText.Text, page.m_userEmailInputfield.Text, page.m_phoneNumberText.Text, page.m_shippingAdressText.Text));
        // A sprite wider than 1 counts as the downloaded picture.
        WaitFor(() => page.m_prizeItemImage!.Sprite is { Width: > 1f }, "the redeem page's picture");
        page.m_shippingAdressText.Text = Address;
        // From here to the success popup exactly one action may be sent. The balance in the menu
        // therefore has to change to 500 without a further request, and the slice is checked
        // before ServerBalance sends a command of its own.
        var sentBefore = _sent.Actions.Count;
        page.OnRedeemButtonPressed();

        var success = WaitForPopup(RedeemPage.SuccessTitle);
        Assert.Equal("500 <size=\"8\">ZP</size>", MainMenuBottomPagesHandler.Instance!.m_gpointStoreText!.Text);
        Assert.Equal(["purchase_prize"], _sent.Actions[sentBefore..]);
        Assert.Equal(500, ServerBalance());
        Assert.True(success.m_firstButton!.Click());
        WaitFor(() => UIPageManager.Instance.Pages.Count == 0, "the redeem page to close");

        MainMenuBottomPagesHandler.Instance!.OnPageButtonPressed(StoreTemplates.RedeemRecordPagePath);
        var records = WaitForPage<RedeemRecordPage>();
        // The pattern accepts exactly one record, so an extra one would keep the wait from ending
        // as surely as a missing picture.
        WaitFor(() => records.contentParent!.SceneObject.GetComponentsInChildren<RedeemRecordUIItem>() is [{ m_preview.Sprite.Width: > 1f }],
            "the record with its picture");
        var row = records.contentParent!.SceneObject.GetComponentInChildren<RedeemRecordUIItem>()!;
        Assert.Equal(("Bear Plush", "-500GP"), (row.m_nameText!.Text, row.m_costText!.Text));
        Assert.False(records.m_messageText!.SceneObject.ActiveSelf);
        records.OnDismissPageButtonClicked();
        WaitFor(() => UIPageManager.Instance.Pages.Count == 0, "the records page to close");

        // The count is compared again after the refusal, which shows that the game turned the
        // purchase down without asking the server.
        var purchasesSent = _sent.Actions.Count(a => a == "purchase_prize");
        var cat = items.Single(i => i.prize!.name == "Cat Plush");
        Assert.True(cat.GetComponent<Button>()!.Click());
        var refusal = WaitForPopup("Unsuccessful");
        // The cat costs 1,200 points: 500 are left after the bear, so 700 are missing.
        Assert.Equal("You don't have enough GP.\nYou need 700 GP more for this prize.", refusal.m_contentText!.Text);
        Assert.Empty(UIPageManager.Instance.Pages);
        Assert.Equal(purchasesSent, _sent.Actions.Count(a => a == "purchase_prize"));
        Assert.Equal(500, ServerBalance());
    }

    [Theory]
    [InlineData(ReplyLoss.Dropped)]
    [InlineData(ReplyLoss.NeverArrives)]
    public void APurchaseWhoseReplyIsLostIsTriedAgainAndBuysOnce(ReplyLoss loss)
    {
        // The player has 1,000 points and the bear costs 500, so a second purchase would be
        // affordable. Only a repeat treated as the same purchase leaves 500 points and one record;
        // two purchases would leave 0 and two.
        var (_, page) = RegisteredPlayersBearRedeemPage();
        _network.Lose("purchase_prize", 1, loss);

        page.OnRedeemButtonPressed();
        // The reply is lost only on its way back. Waiting for IsDone makes sure the server has
        // dealt with the first try before the repeat reaches it.
        WaitFor(() => _network.Lost is [{ IsDone: true }], "the server to answer the first try");
        if (loss == ReplyLoss.NeverArrives)
        {
            // A reply that never arrives is noticed only when the game's wait runs out, so that
            // time has to pass; a dropped one needs no such wait.
            _host.StepSeconds(16);
        }

        var success = WaitForPopup(RedeemPage.SuccessTitle);
        Assert.Equal(2, _sent.Actions.Count(a => a == "purchase_prize"));
        Assert.Equal(500, UserProfile.Instance.points);
        Assert.Equal(500, ServerBalance());
        Assert.Single(Run(new ListPurchaseApi()).records!);
        // A confirmed success clears the attempt, so a later press would start a new purchase and
        // not repeat this one.
        Assert.Null(page.pendingAttempt);
        Assert.True(success.m_firstButton!.Click());
        WaitFor(() => UIPageManager.Instance.Pages.Count == 0, "the redeem page to close");
    }

    [Fact]
    public void AnUnconfirmedPurchaseIsRepeatedByTheNextPressEvenFromAReopenedPageAndBuysOnce()
    {
        var (bear, page) = RegisteredPlayersBearRedeemPage();
        // Both the first try and the automatic check lose their replies, which leaves the game
        // without an outcome.
        _network.Lose("purchase_prize", 2, ReplyLoss.NeverArrives);

        page.OnRedeemButtonPressed();
        // On a loaded machine the wait may already have run out, and its check been sent, before this looks.
        WaitFor(() => _network.Lost is [{ IsDone: false }, ..], "the first try");
        _host.StepSeconds(16);
        WaitFor(() => _network.Lost.Count == 2, "the check after the wait ran out");
        _host.StepSeconds(16);
        var unconfirmed = WaitForPopup(RedeemPage.UnconfirmedTitle);
        // The server has already taken the points while the game still shows 1,000. Asking for the
        // balance does not touch the profile, so the next check still sees what the player sees.
        Assert.Equal(500, ServerBalance());
        Assert.Equal(1000, UserProfile.Instance.points);
        Assert.True(unconfirmed.m_firstButton!.Click());
        page.OnDismissPageButtonClicked();
        WaitFor(() => UIPageManager.Instance.Pages.Count == 0, "the redeem page to close");

        // The page is closed and opened anew, so the unfinished attempt has to outlive the page
        // that made it.
        Assert.True(bear.GetComponent<Button>()!.Click());
        var reopened = WaitForPage<RedeemPage>();
        reopened.m_shippingAdressText.Text = Address;
        reopened.OnRedeemButtonPressed();

        WaitForPopup(RedeemPage.SuccessTitle);
        // The first try, the automatic check and this press make three sends, yet the points are
        // taken once and one record exists.
        Assert.Equal(3, _sent.Actions.Count(a => a == "purchase_prize"));
        Assert.Equal((500, 500), (UserProfile.Instance.points, ServerBalance()));
        Assert.Single(Run(new ListPurchaseApi()).records!);
    }

    [Fact]
    public void AGuestTappingAPrizeIsAskedToRegisterAndNothingIsBought()
    {
        Run(new GuestLoginApi());
        var store = OpenStore();
        // The pictures do not matter here, so the test waits only for the list to fill.
        WaitFor(() => store.m_contentView!.SceneObject.GetComponentsInChildren<StoreListItem>().Count > 0, "the prizes");
        Assert.True(store.m_contentView!.SceneObject.GetComponentInChildren<StoreListItem>()!.GetComponent<Button>()!.Click());

        var prompt = WaitForPopup("Notification");
        Assert.Equal("You have to register in order to proceed this feature.", prompt.m_contentText!.Text);
        Assert.Empty(UIPageManager.Instance.Pages);
        Assert.DoesNotContain("purchase_prize", _sent.Actions);
    }

    [Fact]
    public void SettingsBackUndoesTheSlidersAndSaveSurvivesARestart()
    {
        Run(new GuestLoginApi());
        OpenStore();
        var settings = OpenSettings();
        settings.bgmVolumeSlider.Value = 0.2f;
        // The slider acts on the sound manager at once, before anything is saved; that is why
        // going back has to restore the 0.5.
        Assert.Equal(0.2f, SoundManager.Instance.bgmVolume);
        Assert.True(settings.m_backButton!.Click());
        Assert.Equal(0.5f, SoundManager.Instance.bgmVolume);
        WaitFor(() => UIPageManager.Instance.Pages.Count == 0, "the settings page to close");

        settings = OpenSettings();
        Assert.Equal(0.5f, settings.bgmVolumeSlider.Value);
        settings.bgmVolumeSlider.Value = 0.8f;
        settings.sfxVolumeSlider.Value = 0.3f;
        Assert.True(settings.saveButton.Click());
        WaitFor(() => UIPageManager.Instance.Pages.Count == 0, "the settings page to close after saving");
        Assert.Equal(0.8f, SoundManager.Instance.bgmVolume);

        // The new game shares nothing with the first but the settings folder, so 0.8 and 0.3 can
        // only come from what was saved.
        var restarted = NewGame(SettingsFolder(_host));
        restarted.Context.Scenes.LoadScene(SceneNames.Home);
        restarted.Step(2);
        Assert.Equal((0.8f, 0.3f), (SoundManager.Instance.bgmVolume, SoundManager.Instance.sfxVolume));
        // The music has to start at the stored volume, not start at a default and be corrected
        // later.
        Assert.Single(Audio(restarted).Events, e => e.Kind == AudioEventKind.Played && e.ClipName == "bgm_main_menu" && e.Volume == 0.8f);
    }

    [Fact]
    public void LogOutLandsOnTheStartScreenWithoutASessionKeepsTheVolumesAndTheNextLaunchAsksToLogIn()
    {
        SignUp();
        // A setting unrelated to the session, stored to show that the log-out removes the token
        // and leaves the rest.
        _host.Context.RequireService<SettingsStore>().SetFloat(SoundManager.BgmVolumeKey, 0.7f);
        OpenStore();
        MainMenuBottomPagesHandler.Instance!.OnPageButtonPressed(MenuPageTemplates.OptionPagePath);
        var options = WaitForPage<OptionPage>();
        Assert.True(options.SceneObject.Find("Body/LogoutButton")!.GetComponent<Button>()!.Click());
        WaitFor(() => _host.Context.Scenes.ActiveScene?.Name == SceneNames.Login, "the start screen");
        Assert.Equal("", SessionToken.Read());

        // Starting on the same folder shows that the token is gone from the stored settings as
        // well as from the running game.
        var next = NewGame(SettingsFolder(_host));
        Assert.False(next.Context.RequireService<SettingsStore>().Has(SessionToken.SettingsKey));
        Assert.Equal(0.7f, next.Context.RequireService<SettingsStore>().GetFloat(SoundManager.BgmVolumeKey));
        next.Context.Scenes.LoadScene(0);
        next.Step();
        // The overload that takes a host is needed from here on, because the short one steps the
        // first game.
        WaitFor(next, () => PopupManager.Instance.TimeoutQueue.Count == 0, "the ping");
        SceneObject.FindObjectOfType<Cover>()!.OnCoverClicked();
        WaitFor(next, () => UIPageManager.Instance.Pages is [LoginPage], "the log-in page");
    }

    /// <summary>A game on a new host pointed at the server, its settings in <paramref name="settingsFolder"/> when given (a restart).</summary>
    private TestHost NewGame(string? settingsFolder = null)
    {
        var host = TestGame.Host(1f / 30f, settingsFolder: settingsFolder);
        _hosts.Add(host);
        GameScenes.RegisterAll(host.Context);
        var running = _server.Running!;
        // The order of the layers matters. The recorder is outermost and counts each try, even one
        // whose reply is lost; the dropping layer sits around the real HTTPS transport, so a lost
        // reply still belongs to a request the server has received. The connection accepts the
        // certificate of the running server by its hash.
        _network = new ReplyDroppingTransport(new HttpsRemoteTransport(host.Context.RequireService<HttpService>(), TlsPolicy.Pinned(running.CertificateSha256)));
        _sent = new RecordingTransport(_network);
        host.Context.SetService(new ServerConnection(running.BaseAddress.Host, running.BaseAddress.Port, ClientKey, "grabmoor-v0.0.1", InProcessGameServer.ClientVersion,
            running.CertificateSha256, _sent));
        return host;
    }

    /// <summary>
    /// Passing this folder to NewGame is what makes a new host a restart of the given one.
    /// </summary>
    private static string SettingsFolder(TestHost host) => Path.GetDirectoryName(host.Context.RequireService<SettingsStore>().FilePath)!;

    /// <summary>
    /// The cast relies on TestGame.Host using a silent backend when none is given.
    /// </summary>
    private static SilentAudioBackend Audio(TestHost host) => (SilentAudioBackend)host.Context.RequireService<AudioSystem>().Backend;

    private void SignUp()
    {
        // Sign-up takes two commands: the first returns a token, and the second sends it back with
        // the code the server issued for the full number, country code included.
        var begin = Run(new BeginSignupApi("Mia", "mia@example.com", CountryCode, PhoneNumber));
        var complete = Run(new CompleteSignupApi(begin.token!, _server.NextCode(CountryCode + PhoneNumber)));
        Assert.True(complete.isOk);
        // Later commands and Earn read the session from here, so SignUp has to come before them.
        SessionToken.Write(complete.sessionToken!);
    }

    /// <summary>Credits points as won stages do.</summary>
    private void Earn(int points) => _server.Grant(SessionToken.Read(), points);

    /// <summary>
    /// Loads the menu in the first game, not in a restarted one, waits until it exists and no
    /// request is pending, and then switches to the store, which is the menu's page 2.
    /// </summary>
    private StoreListHandler OpenStore()
    {
        _host.Context.Scenes.LoadScene(SceneNames.Home);
        _host.Step();
        WaitFor(() => MainMenuBottomPagesHandler.Instance is not null && PopupManager.Instance.TimeoutQueue.Count == 0, "the menu");
        MainMenuBottomPagesHandler.Instance!.OnSwitchPageButtonPressed(2);
        return StoreListHandler.Instance!;
    }

    /// <summary>A new registered player with 1,000 points on the redeem page of the 500-point bear, the address filled in.</summary>
    private (StoreListItem Bear, RedeemPage Page) RegisteredPlayersBearRedeemPage()
    {
        SignUp();
        Earn(1000);
        var bear = WaitForItems(OpenStore()).Single(i => i.prize!.name == "Bear Plush");
        // The redeem form starts from the profile, which the menu loads beside the prizes.
        WaitFor(() => UserProfile.Instance.email == "mia@example.com", "the player's profile");
        Assert.True(bear.GetComponent<Button>()!.Click());
        var page = WaitForPage<RedeemPage>();
        page.m_shippingAdressText.Text = Address;
        return (bear, page);
    }

    private List<StoreListItem> WaitForItems(StoreListHandler store)
    {
        List<StoreListItem> items = [];
        // The list is assigned inside the condition, so the one returned is the very one that
        // ended the wait.
        WaitFor(() => (items = store.m_contentView!.SceneObject.GetComponentsInChildren<StoreListItem>()).Count > 0, "the prizes");
        return items;
    }

    private SettingPage OpenSettings()
    {
        MainMenuBottomPagesHandler.Instance!.OnPageButtonPressed(MenuPageTemplates.OptionPagePath);
        WaitForPage<OptionPage>().OnMenuButtonClicked(MenuPageTemplates.SettingPagePath);
        var page = WaitForPage<SettingPage>();
        // The settings page is reached through the options page, which stays beneath it. Closing
        // that one here leaves settings alone on the stack, so callers can wait for zero pages
        // once it closes.
        UIPageManager.Instance.OnDismissPageButtonClicked(UIPageManager.Instance.Pages[0]);
        WaitFor(() => UIPageManager.Instance.Pages.Count == 1, "the options page to close");
        return page;
    }

    /// <summary>Every prize of the store with its picture downloaded from the server and decoded.</summary>
    private List<StoreListItem> WaitForPictures(StoreListHandler store)
    {
        List<StoreListItem> items = [];
        // The check for more than zero items is needed because before the prizes arrive both
        // counts are 0 and All holds for an empty list.
        WaitFor(() => (items = store.m_contentView!.SceneObject.GetComponentsInChildren<StoreListItem>()).Count == store.m_prizes.Count
            && items.Count > 0 && items.All(i => i.m_itemImage!.Sprite is { Width: > 1f, Texture.IsLoaded: true }), "the prizes and their pictures");
        // Each address has to begin with the running server's own, which shows where the pictures
        // came from.
        Assert.All(items, i => Assert.StartsWith(_server.Running!.BaseAddress.ToString(), i.prize!.imageUrl));
        return items;
    }

    private T WaitForPage<T>() where T : GeneralPage
    {
        // Only the top page counts, and it has to be fully faded in with no request pending; a
        // page of the right type at alpha 0.5 keeps the wait going.
        WaitFor(() => UIPageManager.Instance.Pages.Count > 0 && UIPageManager.Instance.Pages[^1] is T { canvasGroup.Alpha: 1f }
            && PopupManager.Instance.TimeoutQueue.Count == 0, typeof(T).Name);
        return (T)UIPageManager.Instance.Pages[^1];
    }

    private PopupWindow WaitForPopup(string title)
    {
        // Only the first popup in the queue is compared, so one waiting behind another is not
        // found until that one is closed.
        WaitFor(() => PopupManager.Instance.PopupQueue is [{ m_titleText.Text: var shown }, ..] && shown == title, $"the \"{title}\" popup");
        _host.StepSeconds(0.6);
        return PopupManager.Instance.PopupQueue[0];
    }

    private int ServerBalance()
    {
        Assert.True(Run(new GetMyInfo()).isOk);
        // The result is read from a static member that the command fills in, so it is valid only
        // after Run has returned and isOk has been checked.
        return int.Parse(GetMyInfo.points!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns as soon as the command stops waiting, whether it succeeded or failed; callers that
    /// need success check isOk themselves.
    /// </summary>
    private T Run<T>(T command) where T : ServerCommand
    {
        WaitFor(() => !command.keepWaiting, $"{typeof(T).Name} to get an outcome");
        return command;
    }

    private void WaitFor(Func<bool> done, string what) => WaitFor(_host, done, what);

    private static void WaitFor(TestHost host, Func<bool> done, string what)
    {
        // After a restart two hosts exist, so the one about to be stepped is made current before
        // the condition is looked at.
        host.MakeCurrent();
        RealTimeSteps.WaitFor(host, done, what);
    }
}
