/*
 * Exercises the main menu of a signed-in player: sliding between its pages, the greeting and
 * balance, the map's zones, the guest check and the pages stacked over it. Most tests open the
 * menu with scripted profile and stage replies, act through the handler or its buttons, step the
 * host until the movement ends and read the resulting widgets. Profile changes made directly on
 * UserProfile.Instance show which labels follow it without another request.
 */
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.look;
using Pinchvale.Game.menu;
using Pinchvale.Game.profile;
using Pinchvale.Game.store;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.menu;

public sealed class MenuPagesTests : MenuFixture
{
    /// <summary>
    /// The pages lie side by side, so page i is in view when the strip stands at -i times this
    /// width: 0, -720 and -1440.
    /// </summary>
    private const float PageWidth = 720f;

    /// <summary>
    /// The view and the selector report their arrival separately, so a position is final only when
    /// both flags are set.
    /// </summary>
    private void Settle() => Host.StepUntil(() => Menu.m_isViewCentered && Menu.m_isSelectorCentered, 600);

    private float ViewX => Menu.m_scrollRectTransform!.AnchoredPosition.X;

    private float SelectorX => Menu.m_ufoSelector!.AnchoredPosition.X;

    [Theory]
    [MemberData(nameof(LiteralText.Marked), MemberType = typeof(LiteralText))]
    public void TheGreetingShowsANameWithMarkupAsItStands(string username)
    {
        // The name passes through the scripted profile reply, so it reaches the label the way a
        // server's name does.
        OpenMenuWith(username: username);
        var greeting = $"Hello, {username}!";
        var shown = Menu.m_greetingText!.PlainText;

        // A long greeting is cut to one line; what shows is still the name's own characters.
        Assert.True(shown == greeting || shown.EndsWith(OneLineText.Ellipsis, StringComparison.Ordinal) && greeting.StartsWith(shown[..^1], StringComparison.Ordinal), shown);
        // The text is compared above; this checks the drawing as well, since markup in a name must
        // not act as formatting.
        LiteralText.AssertDrawnAsItStands(Menu.m_greetingText, shown);
    }

    /// <summary>
    /// Each row starts from a different page than its target, so the press has a distance to cover.
    /// The selector's three places are 92 apart around the middle of the bar.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f, -92f)]
    [InlineData(1, 0, -PageWidth, 0f)]
    [InlineData(2, 0, -2 * PageWidth, 92f)]
    public void PageButtonSlidesItsPageIntoViewAndTheSelectorOverIt(int index, int from, float viewX, float selectorX)
    {
        OpenMenuWith();
        Menu.OnSwitchPageButtonPressed(from);
        Settle();
        Menu.OnSwitchPageButtonPressed(index);
        Host.Step();
        // One step after the press the view must still be on its way; a jump straight to the page
        // would fail here.
        Assert.False(Menu.m_isViewCentered);
        Settle();
        Assert.Equal((viewX, selectorX), (ViewX, SelectorX));
    }

    [Fact]
    public void MenuOpensOnTheMapOnceAfterAGameAskedForIt()
    {
        // Set before the menu opens, because the menu reads the flag while opening. It also clears
        // it, which is why the second opening below lands on the home page at 0.
        UserProfile.Instance.startAtMapPage = true;
        OpenMenuWith();
        Settle();
        Assert.Equal((-PageWidth, 0f), (ViewX, SelectorX));
        Assert.False(UserProfile.Instance.startAtMapPage);
        OpenMenu();
        Settle();
        Assert.Equal((0f, -92f), (ViewX, SelectorX));
    }

    /// <summary>
    /// Each row holds the stages done today, the zones that turn grey and the stars lit. Twelve
    /// stages fall into four zones of three, so stage 4 is zone 4 / 3 = 1, star 4 % 3 = 1, written
    /// as 010 in the second group. One finished stage is enough to grey its zone.
    /// </summary>
    public static TheoryData<int[], bool[], string> Progress => new()
    {
        { [4], [false, true, false, false], "000 010 000 000" },
        { [0, 1, 2, 11], [true, false, false, true], "111 000 000 001" },
        { [], [false, false, false, false], "000 000 000 000" },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void MapGreysEveryZoneWithAStageDoneTodayAndLightsItsStars(int[] played, bool[] greyed, string stars)
    {
        OpenMenuWith(played: played);
        var menu = Menu;
        // If both sprites were the same one, the star comparison below would read unlit stars as
        // lit.
        Assert.NotSame(menu.m_zoneBannerStar, menu.m_zoneBannerStarDisabled);
        for (var zone = 0; zone < 4; zone++)
        {
            var item = menu.stageButtons[zone].GetComponent<StageItem>()!;
            Assert.Equal(greyed[zone] ? menu.stageButtonDisabled : menu.stageButtonNormal, item.image!.Color);
            Assert.Equal(greyed[zone] ? menu.m_stageBannerDisabled : menu.m_stageBannerNormal, item.bannerImage!.Color);
        }
        // Writes 1 for a lit star and 0 for another sprite, one group per zone, so a failure shows
        // the whole map at once.
        var lit = string.Join(" ", menu.m_zoneBanners.Select(b => string.Concat(b.m_zoneStars.Select(s => s.Sprite == menu.m_zoneBannerStar ? '1' : '0'))));
        Assert.Equal(stars, lit);
    }

    [Fact]
    public void MapOfALaterVisitIsPaintedFromTheListAlreadyHeld()
    {
        // Stage 7 belongs to zone 7 / 3 = 2, the button checked after the second visit.
        OpenMenuWith(played: 7);
        // The second opening gets no replies, so the grey zone can only come from the list fetched
        // the first time.
        OpenMenu();
        Assert.Equal(1, Sent("get_today_stages"));
        Assert.Equal(Menu.stageButtonDisabled, Menu.stageButtons[2].GetComponent<StageItem>()!.image!.Color);
    }

    /// <summary>
    /// The rows cover the three outcomes: a name that fits at heading size, one that fits after
    /// shrinking, and one that is shrunk and still has to be cut.
    /// </summary>
    [Theory]
    [InlineData("Mia", false, false)]
    [InlineData("Newbie Nina Kay", true, false)]
    [InlineData("Bartholomew-Maximilian von Snugglesworth", true, true)]
    public void GreetingStaysOnOneLineInsideItsPlaceShrinkingOrCuttingLongNames(string name, bool shrunk, bool cut)
    {
        OpenMenuWith(username: name);
        var greeting = Menu.m_greetingText!;
        Host.Step();
        var glyphs = greeting.Layout.Glyphs.ToArray();
        // Glyphs on one line share a baseline, so a single distinct value proves that the text did
        // not wrap.
        Assert.Single(glyphs.Select(g => g.Baseline).Distinct());
        Assert.True(greeting.Layout.Width <= greeting.RectTransform.GetSize().X, $"{greeting.Layout.Width} wide");
        Assert.Equal(shrunk, greeting.FontSize < UiKit.HeadingSize);
        Assert.Equal(cut, greeting.Text.EndsWith(OneLineText.Ellipsis, StringComparison.Ordinal));
        Assert.StartsWith(cut ? "Hello, Bartholomew" : $"Hello, {name}!", greeting.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void GreetingAndBalanceFollowTheProfile()
    {
        OpenMenuWith(username: "Mia", points: 42);
        Assert.Equal("Hello, Mia!", Menu.m_greetingText!.Text);
        Assert.Equal("42", Menu.m_gpointHomeText!.Text);
        // Setting the property is enough to redraw the balance; no request is answered in between.
        UserProfile.Instance.points = 77;
        Assert.Equal("77", Menu.m_gpointHomeText.Text);
    }

    [Theory]
    [InlineData("Guest", true)]
    [InlineData("Mia", false)]
    public void HomeBackgroundTellsGuestsFromRegisteredPlayers(string username, bool guest)
    {
        OpenMenuWith(username: username);
        // Guards the next check, which could not tell guests from players if both backgrounds were
        // one sprite.
        Assert.NotSame(Menu.m_homepageBackgroundGuest, Menu.m_homepageBackgroundUser);
        Assert.Same(guest ? Menu.m_homepageBackgroundGuest : Menu.m_homepageBackgroundUser, Menu.m_homepageBackground!.Sprite);
    }

    [Fact]
    public void StoreBalanceCarriesTheSmallUnitAndReadsThePointsNotTheNotification()
    {
        OpenMenuWith(points: 5);
        // The label is put in place after the menu has opened, so its text can only come from the
        // notification raised below.
        var store = Menu.m_gpointStoreText = new SceneObject("store", isUi: true).AddComponent<TextLabel>();
        UserProfile.Instance.m_personalInfo!.point = 9;
        // The notification carries 1 while the profile holds 9. The label must show 9, so the
        // handler reads the profile and ignores the argument.
        UserProfile.Instance.onPointChanged!(1);
        Assert.Equal("9 <size=\"8\">ZP</size>", store.Text);
    }

    /// <summary>
    /// An empty name counts as a guest just like the name Guest.
    /// </summary>
    [Theory]
    [InlineData("Guest", true)]
    [InlineData("", true)]
    [InlineData("Mia", false)]
    public void GuestIsAskedToRegisterAndMayOpenTheRegistrationPage(string username, bool guest)
    {
        OpenMenuWith(username: username);
        // CheckGuest does two things: it returns the answer and, for a guest, queues the popup
        // inspected next.
        Assert.Equal(guest, Menu.CheckGuest());
        var popup = ShownPopup();
        Assert.Equal(guest, popup is not null);
        if (popup is not null)
        {
            Assert.Equal(("Notification", "You have to register in order to proceed this feature."), (popup.m_titleText!.Text, popup.m_contentText!.Text));
            Assert.Equal(("Yes", "No"), (popup.m_firstButtonText!.Text, popup.m_secondButtonText!.Text));
            popup.m_firstButton!.Click();
            Assert.IsType<RegisterPage>(UIPageManager.Instance.Pages.Single());
        }
    }

    [Fact]
    public void TournamentButtonOfTheBarStacksTheLeaderboardAndAsksForTheTournament()
    {
        // The menu fixture does not register the leaderboard's templates, so this test does so
        // before the page is needed.
        LeaderboardTemplates.Register(Host.Context);
        OpenMenuWith();
        Menu.SceneObject.Find("Screen/BottomBar/TournamentButton")!.GetComponent<Button>()!.Click();
        Host.Step();
        Assert.IsType<LeaderboardPage>(UIPageManager.Instance.Pages.Single());
        // A named player must pass without the popup that asks guests to register.
        Assert.Null(ShownPopup());
        Assert.Equal(1, Sent("get_tournament_data"));
    }

    [Fact]
    public void TheGearOfTheHomePageOpensTheOptionsPage()
    {
        OpenMenuWith();
        Assert.True(Menu.SceneObject.Find("Screen/PageArea/Pages/HomePage/GreetingCard/OptionsButton")!.GetComponent<Button>()!.Click());
        Assert.IsType<OptionPage>(UIPageManager.Instance.Pages.Single());
    }

    [Fact]
    public void TheStoreButtonOfTheBarSlidesToTheStoreUnderTheRightmostSelectorPlace()
    {
        OpenMenuWith();
        Assert.True(Menu.SceneObject.Find("Screen/BottomBar/StoreButton")!.GetComponent<Button>()!.Click());
        Settle();
        Assert.Equal((-2 * PageWidth, 92f), (ViewX, SelectorX));
        // Neighbouring pages share one strip, so each one needs its own mask to keep its content
        // within its bounds.
        Assert.All(Menu.m_mainPages, page => Assert.NotNull(page.SceneObject.GetComponent<RectMask>()));
    }

    [Fact]
    public void DismissSlidesTheTopPageOffThenHandsInputToThePageBeneath()
    {
        OpenMenuWith();
        var manager = SceneObject.FindObjectOfType<MainMenuUIManager>()!;
        var below = new SceneObject("below", isUi: true);
        var belowGroup = below.AddComponent(new CanvasGroup { Interactable = false });
        var top = new SceneObject("top", isUi: true);
        // The last entry counts as the top page, so the order of the two matters.
        manager.pages.AddRange([below, top]);
        manager.OnDismissPageButtonPressed();
        Host.StepSeconds(0.25);
        // A quarter of a second in, the page must be strictly between its place and one screen
        // width to the left, and still exist.
        Assert.InRange(top.RectTransform!.AnchoredPosition.X, -manager.m_screenWidth + 1f, -1f);
        Assert.False(top.IsDestroyed);
        // After 0.55 seconds in total the slide is over: the page is destroyed and off the list,
        // and only then is the one beneath checked for input.
        Host.StepSeconds(0.3);
        Assert.True(top.IsDestroyed);
        Assert.Equal([below], manager.pages);
        Assert.True(belowGroup.Interactable);
    }

    [Fact]
    public void MenuLoopsItsMusicAndDismissPlaysTheButtonSoundEvenWithNoPageStacked()
    {
        OpenMenuWith();
        Assert.Single(Audio.Events, e => e.Kind == AudioEventKind.Played && e.ClipName == "bgm_main_menu" && e.Loop);
        var manager = SceneObject.FindObjectOfType<MainMenuUIManager>()!;
        // With an empty stack there is nothing to slide off, yet the press still has to sound and
        // must not fail.
        manager.OnDismissPageButtonPressed();
        Host.StepSeconds(1);
        Assert.Single(Audio.Events, e => e.Kind == AudioEventKind.Played && e.ClipName == "sfx_button");
        Assert.Empty(manager.pages);
    }
}
