/*
 * Opens pages of the real menu by playing a new player's arrival against the embedded server. Each
 * registered scene holds only a RegisteredPlayerArrival, whose Arrive routine signs up, confirms
 * the texted code, stores the session, funds the player, buys prizes if asked and loads Home. Once
 * the menu is there it switches to the wanted bottom page, runs the scene's open action and
 * destroys itself. The steps build on one another, so a refused sign-up or code ends the routine
 * with a popup.
 */
using System.Collections;
using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Routines;
using Pinchvale.Game.account;
using Pinchvale.Game.ads;
using Pinchvale.Game.menu;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.scenes;
using Pinchvale.Game.store;
using Pinchvale.Game.templates;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// Developer scenes of the prize store and the menu's further pages, each signed in as a new
/// registered player with points on the embedded server (the texted code is taken from the phone
/// inbox unseen): the store page, the redeem page of the first prize the player can afford, the
/// redemption records with two purchases and with none, and the settings, profile and options pages.
/// </summary>
public static class StorePagesScene
{
    public const string StoreSceneName = "Store";
    public const string RedeemSceneName = "Redeem";
    public const string RecordsSceneName = "RedeemRecords";
    public const string EmptyRecordsSceneName = "RedeemRecords:Empty";
    public const string SettingsSceneName = "Settings";
    public const string ProfileSceneName = "Profile";
    public const string OptionsSceneName = "Options";
    public const string LongNameHomeSceneName = "Home:LongName";

    /// <summary>What the new player earns before the page opens: ten plays' worth, the server's daily ceiling.</summary>
    private const int Points = 1000;
    /// <summary>
    /// These two are the indexes handed to the menu's OnSwitchPageButtonPressed, so they have to
    /// follow its page order.
    /// </summary>
    private const int HomePage = 0;
    private const int StorePage = 2;

    public static void Register(EngineContext context)
    {
        // The open action is empty because the arrival already switches to the store page by
        // default.
        Add(context, StoreSceneName, 0, _ => { });
        Add(context, RedeemSceneName, 0, OpenAffordablePrize);
        Add(context, RecordsSceneName, 2, ShowPage(StoreTemplates.RedeemRecordPagePath));
        Add(context, EmptyRecordsSceneName, 0, ShowPage(StoreTemplates.RedeemRecordPagePath));
        Add(context, SettingsSceneName, 0, ShowPage(MenuPageTemplates.SettingPagePath));
        Add(context, ProfileSceneName, 0, ShowPage(MenuPageTemplates.ProfilePagePath));
        Add(context, OptionsSceneName, 0, ShowPage(MenuPageTemplates.OptionPagePath));
        // Registered without Add, which sets only purchases and the open action, while this scene
        // needs another name and bottom page.
        context.Scenes.Register(LongNameHomeSceneName, _ => SceneKit.MainCanvas().AddComponent(
            new RegisteredPlayerArrival { username = "Bartholomew Snugglesworth", page = HomePage }));
    }

    private static void Add(EngineContext context, string name, int purchases, Action<MainMenuBottomPagesHandler> open) =>
        context.Scenes.Register(name, _ => SceneKit.MainCanvas().AddComponent(new RegisteredPlayerArrival { purchases = purchases, open = open }));

    /// <summary>
    /// Opens nothing yet: it returns the action that Arrive runs once the menu exists.
    /// </summary>
    private static Action<MainMenuBottomPagesHandler> ShowPage(string template) => menu => menu.OnPageButtonPressed(template);

    private static void OpenAffordablePrize(MainMenuBottomPagesHandler menu) =>
        menu.StartRoutine(WhenPrizesLoaded(store =>
        {
            // Takes the first match in the store's own order, not the cheapest, and a price equal
            // to the balance counts. With 1000 points and prices 1500, 1000 and 200 it opens the
            // 1000 one; with no match the store page simply stays.
            if (store.m_prizes.FirstOrDefault(p => p.price <= UserProfile.Instance.points) is { } prize)
            {
                store.OnRedeemItemClicked(prize);
            }
        }));

    private static IEnumerator WhenPrizesLoaded(Action<StoreListHandler> then)
    {
        // The pattern fails for a missing handler as well as an empty list, so the handler is
        // present when the wait ends.
        yield return new WaitUntil(() => StoreListHandler.Instance is { m_prizes.Count: > 0 });
        then(StoreListHandler.Instance!);
    }

    /// <summary>Signs up a new player on the embedded server, earns points, buys prizes when asked, then opens the menu's store and the page.</summary>
    private sealed class RegisteredPlayerArrival : Behaviour
    {
        private const string Email = "mia@example.com";
        private const string CountryCode = "+60";
        private const string Address = "12 Jalan Bukit Bintang, 55100 Kuala Lumpur";

        public int purchases;
        public string username = "Mia";
        public int page = StorePage;
        public Action<MainMenuBottomPagesHandler> open = _ => { };

        /// <summary>
        /// Set by OnMessage and polled by Arrive; null until the text for this sign-up has come.
        /// </summary>
        private string? _code;
        private string _phone = "";

        protected override void OnStarted()
        {
            // Arrive goes on after it loads Home, so its object has to outlive the scene it
            // started in.
            SceneObject.KeepAcrossScenes();
            StartRoutine(Arrive());
        }

        protected override void OnDestroyed()
        {
            // The inbox is reached through a static and can outlive this object, so the handler
            // must come off. Removing one that was never added does nothing.
            if (PhoneInbox.Current is { } inbox)
            {
                inbox.MessageArrived -= OnMessage;
            }
        }

        private IEnumerator Arrive()
        {
            if (PhoneInbox.Current is not { } inbox)
            {
                Fail("This developer scene needs the embedded server (start without --server).");
                yield break;
            }
            // Subscribed before the sign-up is sent, since the text may arrive before the reply
            // does.
            inbox.MessageArrived += OnMessage;
            _phone = SceneObject.Context.Random.Range(20_000_000, 99_999_999).ToString(CultureInfo.InvariantCulture);
            var begin = new BeginSignupApi(username, Email, CountryCode, _phone);
            yield return begin;
            // A refused sign-up brings no code, so without the second condition this would wait
            // forever.
            yield return new WaitUntil(() => _code is not null || !begin.isOk);
            if (!begin.isOk || begin.token is null)
            {
                Fail("The server refused the sign-up: " + begin.errorMessage);
                yield break;
            }
            // The wait above can end with begin.isOk true only once _code is set, so it is not
            // null here.
            var complete = new CompleteSignupApi(begin.token, _code!);
            yield return complete;
            if (!complete.isOk || complete.sessionToken is null)
            {
                Fail("The server refused the texted code.");
                yield break;
            }
            // Must come before the grant, which reads the stored token to find the player to
            // credit.
            SessionToken.Write(complete.sessionToken);
            // A failed grant is only logged, so the scene still opens, just without the points.
            yield return PointGrant.To(SceneObject.Context, Points);
            if (purchases > 0)
            {
                var prizes = new GetAllPrizesApi();
                yield return prizes;
                // Cheapest first, to spend as little of the balance as possible: prices 300, 100
                // and 200 with two purchases cost 300 of 1000. A null list buys nothing, and each
                // purchase carries a fresh GUID.
                foreach (var prize in (prizes.prizes ?? []).OrderBy(p => p.price).Take(purchases))
                {
                    yield return new BuyPrizesApi(prize.id ?? "", username, Address, Email, CountryCode, _phone, Guid.NewGuid().ToString("N"));
                }
            }
            // The start screen places the banner strip on a normal launch.
            AdManager.Instance.Init();
            SceneObject.Context.Scenes.LoadScene(SceneNames.Home);
            // Waits for the new scene's menu and for the timeout queue to empty, so the page is
            // not opened while a call is still being waited for.
            yield return new WaitUntil(() => MainMenuBottomPagesHandler.Instance is not null && PopupManager.Instance.TimeoutQueue.Count == 0);
            var menu = MainMenuBottomPagesHandler.Instance!;
            menu.OnSwitchPageButtonPressed(page);
            open(menu);
            SceneObject.Destroy();
        }

        private void OnMessage(PhoneMessage message)
        {
            // The number is checked first because TryTake removes a message, and one meant for
            // another phone should stay. Comparing only the ending lets a country code stand in
            // front.
            if (message.To.EndsWith(_phone, StringComparison.Ordinal) && PhoneInbox.Current!.TryTake(out var taken))
            {
                _code = taken.Code;
            }
        }

        /// <summary>
        /// Only reports; the caller has to leave the routine itself with yield break.
        /// </summary>
        private static void Fail(string why)
        {
            Log.Error(why);
            PopupManager.Instance.ShowPopup("Developer scene", why, "OK");
        }
    }
}
