using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.menu;
using Pinchvale.Game.profile;
using Pinchvale.Game.store;
using Pinchvale.Game.templates;

namespace Pinchvale.Game.scenes;

/// <summary>
/// The main menu scene, guarded by the log-in check: the home, map and prize store pages side by
/// side, each clipped to its own rect, over a bottom bar of the three page buttons with the UFO
/// above the selected one and the trophy at the bar's end; the whole menu sits above the banner
/// strip's room. The home page stacks the greeting card (with the gear that opens the options),
/// the banner carousel and its dots, the news card, the marquee and Play.
/// </summary>
public static class HomeScene
{
    public const float BarHeight = 170f;
    public const float PageSlideSpeed = 10f;
    public const float SelectorSlideSpeed = 12f;
    public const string LitStar = "star";
    public const string UnlitStar = "star_unlit";

    /// <summary>Registered players' home backdrop; guests keep the plain night sky.</summary>
    public const string MemberBackground = "background_home_member";

    /// <summary>The server paints its banners at this size.</summary>
    public const float BannerWidth = 640f;
    public const float BannerHeight = 200f;

    public const string MarqueeText = "Catch the target plush before the clock runs out!  Lives refill every day at midnight.";

    private const float CarouselTop = 276f;

    /// <summary>Space between the banners' lower edge and their dot row.</summary>
    private const float DotRowGap = 8f;

    private const float MarqueeHeight = 56f;

    /// <summary>The store page's grid starts below its title and balance.</summary>
    private const float StoreShelfTop = 250f;

    /// <summary>The trophy opens a page of its own rather than a main page, so it stands apart at the bar's right end.</summary>
    private const int TrophySlot = 3;
    private const float TrophyX = 270f;

    private const float ZoneCardHeight = 180f;
    private const float ZoneCardGap = 20f;
    private const float FirstZoneTop = 188f;

    public static void Build(Scene scene)
    {
        var canvas = SceneKit.MainCanvas();
        canvas.AddComponent<CheckLogin>();
        var background = canvas.Find("Background")!.GetComponent<Image>();
        var screen = UiKit.Fill(canvas, "Screen");
        PageKit.ReserveBanner(canvas, screen.RectTransform!);

        // The view rests at anchored (0, 0) inside the area above the bar, so sliding it moves it sideways only.
        var area = UiKit.Fill(screen, "PageArea");
        area.RectTransform!.OffsetMin = new Vector2(0f, BarHeight);
        var view = UiKit.Fill(area, "Pages").RectTransform!;
        var home = Page(view, "HomePage", 0);
        var map = Page(view, "MapPage", 1);
        var store = Page(view, "StorePage", 2);
        var handler = new MainMenuBottomPagesHandler
        {
            m_mainPages = [home.RectTransform!, map.RectTransform!, store.RectTransform!],
            m_scrollRectTransform = view,
            m_homepageBackground = background,
            m_homepageBackgroundGuest = background?.Sprite,
            m_homepageBackgroundUser = UiKit.Sprites(MemberBackground),
            viewAnimateSpeed = PageSlideSpeed,
            selectorAnimateSpeed = SelectorSlideSpeed,
            m_zoneBannerStar = UiKit.Sprites(LitStar),
            m_zoneBannerStarDisabled = UiKit.Sprites(UnlitStar),
        };
        var play = BuildHomePage(home, handler);
        BuildMapPage(map, handler);
        BuildStorePage(store, handler);
        BuildBottomBar(screen, handler);
        play.OnClick.AddListener(() => handler.OnSwitchPageButtonPressed(1));

        var loading = UiKit.Fill(canvas, "Loading");
        loading.AddImage(Palette.Night);
        var loadingGroup = loading.AddComponent<CanvasGroup>();
        canvas.AddComponent(new MainMenuUIManager { m_loadingScrren = loadingGroup, m_canvasTransform = canvas.RectTransform });
        canvas.AddComponent(handler);
    }

    /// <summary>
    /// Main page <paramref name="index"/>: as large as the view, lined up to the right of the ones
    /// before it, and clipped to its own rect so nothing of it shows over its neighbours.
    /// </summary>
    private static SceneObject Page(RectTransform view, string name, int index)
    {
        var page = new SceneObject(name, view.SceneObject, isUi: true);
        var rt = page.RectTransform!;
        rt.AnchorMin = new Vector2(index, 0f);
        rt.AnchorMax = new Vector2(index + 1, 1f);
        rt.SizeDelta = Vector2.Zero;
        page.AddComponent(new RectMask());
        return page;
    }

    private static Button BuildHomePage(SceneObject page, MainMenuBottomPagesHandler handler)
    {
        var card = UiKit.Panel(page, "GreetingCard", new Vector2(640f, 220f));
        card.Anchor(0.5f, 1f).RectTransform!.AnchoredPosition = new Vector2(0f, -40f);
        handler.m_greetingText = UiKit.Rect(card, "Greeting", new Vector2(460f, 80f), new Vector2(0f, -24f)).Anchor(0.5f, 1f)
            .AddLabel("Hello!", UiKit.HeadingSize, Palette.Grape, bold: true);
        var pill = UiKit.Rect(card, "Points", new Vector2(360f, 88f), new Vector2(0f, 28f)).Anchor(0.5f, 0f);
        pill.AddImage(Palette.Night, UiSprites.Pill, raycastTarget: false);
        UiKit.Rect(pill, "Coin", new Vector2(60f, 60f), new Vector2(18f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, "coin_gp", sliced: false, raycastTarget: false);
        handler.m_gpointHomeText = UiKit.Rect(pill, "Balance", new Vector2(250f, 70f), new Vector2(-24f, 0f)).Anchor(1f, 0.5f)
            .AddLabel("0", UiKit.HeadingSize, Palette.Sunny, bold: true, Alignment.MiddleRight);
        var gear = UiKit.Rect(card, "OptionsButton", new Vector2(84f, 84f), new Vector2(-14f, -14f)).Anchor(1f, 1f);
        var gearImage = gear.AddImage(Color.White, "gear", sliced: false);
        gear.AddComponent(new Button { TargetGraphic = gearImage }).OnClick.AddListener(() => handler.OnPageButtonPressed(MenuPageTemplates.OptionPagePath));

        BuildBannerCarousel(page);
        BuildNewsCard(page);
        BuildMarquee(page);

        var (play, _) = UiKit.PillButton(page, "PlayButton", "Play", Palette.Bubblegum, 440f);
        var rt = play.SceneObject.Anchor(0.5f, 0f).RectTransform!;
        rt.SizeDelta = new Vector2(440f, 120f);
        rt.AnchoredPosition = new Vector2(0f, 40f);
        return play;
    }

    /// <summary>The server's banners, one page each, moving on by themselves every few seconds.</summary>
    private static void BuildBannerCarousel(SceneObject page)
    {
        BannerItemTemplate.Register(EngineContext.Current);
        var carousel = WidgetTemplates.Carousel(page, "BannerCarousel", new Vector2(BannerWidth, BannerHeight), new BannerHandler { isAutoScroll = true });
        carousel.SceneObject.Anchor(0.5f, 1f).RectTransform!.AnchoredPosition = new Vector2(0f, -CarouselTop);
        // The dots get their own row under the banners, where the pictures cannot hide them.
        var dots = carousel.m_dotList!;
        dots.SceneObject.SetParent(page);
        dots.SceneObject.Anchor(0.5f, 1f);
        dots.AnchoredPosition = new Vector2(0f, -CarouselTop - BannerHeight - DotRowGap);
    }

    /// <summary>A cream card with the newspaper, the counter and one news text between the previous and next arrows.</summary>
    private static void BuildNewsCard(SceneObject page)
    {
        var card = UiKit.Panel(page, "NewsCard", new Vector2(640f, 240f));
        card.Anchor(0.5f, 1f).RectTransform!.AnchoredPosition = new Vector2(0f, -512f);
        UiKit.Rect(card, "Icon", new Vector2(64f, 64f), new Vector2(28f, -18f)).Anchor(0f, 1f)
            .AddImage(Color.White, "newspaper", sliced: false, raycastTarget: false);
        UiKit.Rect(card, "Heading", new Vector2(300f, 64f), new Vector2(106f, -18f)).Anchor(0f, 1f)
            .AddLabel("News", UiKit.HeadingSize, Palette.Grape, bold: true, Alignment.MiddleLeft);
        var counter = UiKit.Rect(card, "Counter", new Vector2(160f, 64f), new Vector2(-32f, -18f)).Anchor(1f, 1f)
            .AddLabel("", UiKit.SmallSize, Palette.Grape, bold: true, Alignment.MiddleRight);
        var content = UiKit.Rect(card, "Content", new Vector2(480f, 130f), new Vector2(0f, 16f)).Anchor(0.5f, 0f)
            .AddLabel("", UiKit.SmallSize, Palette.Ink);
        var news = card.AddComponent(new News { m_titleText = counter, m_contentText = content });
        NewsArrow(card, "Previous", "chevron_left", 0f).OnClick.AddListener(() => news.OnBrowsingNewsButtonPressed(-1));
        NewsArrow(card, "Next", "chevron_right", 1f).OnClick.AddListener(() => news.OnBrowsingNewsButtonPressed(1));
    }

    /// <summary>A round grape arrow button at the left (0) or right (1) edge of the news card.</summary>
    private static Button NewsArrow(SceneObject card, string name, string icon, float side)
    {
        var arrow = UiKit.Rect(card, name, new Vector2(64f, 64f), new Vector2(side == 0f ? 12f : -12f, 49f)).Anchor(side, 0f);
        var disc = arrow.AddImage(Palette.Grape, UiSprites.Disc, sliced: false);
        UiKit.Rect(arrow, "Icon", new Vector2(40f, 40f)).AddImage(Color.White, icon, sliced: false, raycastTarget: false);
        return arrow.AddComponent(new Button { TargetGraphic = disc });
    }

    /// <summary>
    /// A grape pill whose label scrolls in from its right end, clipped to a window inside the pill's
    /// rounded ends; the pill shows only while some text is in it.
    /// </summary>
    private static void BuildMarquee(SceneObject page)
    {
        var strip = UiKit.Rect(page, "ScrollingTextPill", new Vector2(640f, MarqueeHeight), new Vector2(0f, -770f)).Anchor(0.5f, 1f);
        strip.AddImage(Palette.Grape, UiSprites.Pill, raycastTarget: false).SliceScale = MarqueeHeight / 96f;
        var window = UiKit.Fill(strip, "Window");
        window.RectTransform!.OffsetMin = new Vector2(MarqueeHeight * 0.75f, 0f);
        window.RectTransform.OffsetMax = new Vector2(-MarqueeHeight * 0.75f, 0f);
        window.AddComponent(new RectMask());
        var label = UiKit.Rect(window, "Marquee", new Vector2(0f, 48f)).Anchor(1f, 0.5f)
            .AddLabel(MarqueeText, UiKit.SmallSize, Palette.Sunny, bold: true, Alignment.MiddleLeft);
        label.RectTransform.Pivot = new Vector2(0f, 0.5f);
        label.Wrap = false;
        label.SceneObject.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        label.SceneObject.AddComponent<PaoMaDengText>();
        strip.AddComponent(new ScrollingTextPill { m_group = strip.AddComponent<CanvasGroup>(), m_window = window.RectTransform, m_label = label });
    }

    private static void BuildMapPage(SceneObject page, MainMenuBottomPagesHandler handler)
    {
        UiKit.Rect(page, "Title", new Vector2(640f, 80f), new Vector2(0f, -50f)).Anchor(0.5f, 1f)
            .AddLabel("Today's Zones", UiKit.TitleSize, Palette.Cream, bold: true);
        UiKit.Rect(page, "Hint", new Vector2(640f, 44f), new Vector2(0f, -136f)).Anchor(0.5f, 1f)
            .AddLabel("Each zone starts at its first stage, once a day.", UiKit.SmallSize, Palette.Cream with { A = 0.8f });
        var buttons = new SceneObject[MainMenuBottomPagesHandler.ZoneCount];
        var banners = new ZoneBanner[MainMenuBottomPagesHandler.ZoneCount];
        for (var zone = 0; zone < buttons.Length; zone++)
        {
            (buttons[zone], banners[zone]) = ZoneCard(page, zone, handler);
        }
        handler.stageButtons = buttons;
        handler.m_zoneBanners = banners;
    }

    /// <summary>The button of one zone: a cream card with the zone's banner and one star per stage.</summary>
    private static (SceneObject Button, ZoneBanner Banner) ZoneCard(SceneObject page, int zone, MainMenuBottomPagesHandler handler)
    {
        var y = -FirstZoneTop - zone * (ZoneCardHeight + ZoneCardGap);
        var card = UiKit.Rect(page, $"Zone{zone + 1}", new Vector2(620f, ZoneCardHeight), new Vector2(0f, y)).Anchor(0.5f, 1f);
        var image = card.AddImage(Color.White, "zone_card");
        var button = card.AddComponent(new Button { TargetGraphic = image });
        button.OnClick.AddListener(() => handler.OnStageButtonClicked(zone));

        var banner = UiKit.Rect(card, "Banner", new Vector2(230f, 70f), new Vector2(28f, -20f)).Anchor(0f, 1f);
        var bannerImage = banner.AddImage(Color.White, "zone_banner", raycastTarget: false);
        UiKit.Label(banner, "Label", $"ZONE {zone + 1}", UiKit.BodySize, Palette.Cream, bold: true);
        var first = zone * 3 + 1;
        UiKit.Rect(card, "Stages", new Vector2(260f, 44f), new Vector2(40f, 24f)).Anchor(0f, 0f)
            .AddLabel($"Stages {first}–{first + 2}", UiKit.SmallSize, Palette.Ink, alignment: Alignment.MiddleLeft);

        var stars = new Image[3];
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i] = UiKit.Rect(card, $"Star{i + 1}", new Vector2(88f, 88f), new Vector2(-36f - (2 - i) * 96f, 0f)).Anchor(1f, 0.5f)
                .AddImage(Color.White, UnlitStar, sliced: false, raycastTarget: false);
        }
        card.AddComponent(new StageItem { image = image, bannerImage = bannerImage });
        return (card, new ZoneBanner(stars));
    }

    /// <summary>The prize store: its title and the balance with the currency, over a two-column grid of prize cards.</summary>
    private static void BuildStorePage(SceneObject page, MainMenuBottomPagesHandler handler)
    {
        UiKit.Rect(page, "Title", new Vector2(640f, 80f), new Vector2(0f, -50f)).Anchor(0.5f, 1f)
            .AddLabel("Prize Store", UiKit.TitleSize, Palette.Cream, bold: true);
        var pill = UiKit.Rect(page, "Points", new Vector2(360f, 80f), new Vector2(0f, -140f)).Anchor(0.5f, 1f);
        pill.AddImage(Palette.Grape, UiSprites.Pill, raycastTarget: false).SliceScale = 80f / 96f;
        UiKit.Rect(pill, "Coin", new Vector2(56f, 56f), new Vector2(16f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, "coin_gp", sliced: false, raycastTarget: false);
        handler.m_gpointStoreText = PageKit.CurrencyLabel(pill, "Balance", new Vector2(260f, 70f), UiKit.HeadingSize, Palette.Sunny, Alignment.MiddleRight);
        handler.m_gpointStoreText.RectTransform.Parent!.SceneObject.Anchor(1f, 0.5f).RectTransform!.AnchoredPosition = new Vector2(-28f, 0f);
        handler.m_gpointStoreText.Text = "0" + StoreListItem.CurrencySuffix;

        var shelf = UiKit.Fill(page, "Shelf");
        shelf.RectTransform!.OffsetMax = new Vector2(0f, -StoreShelfTop);
        var grid = PageKit.VerticalList(shelf, "Prizes", new GridLayout
        {
            CellSize = new Vector2(StoreTemplates.StoreItemWidth, StoreTemplates.StoreItemHeight),
            Spacing = new Vector2(28f, 28f),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 2,
            ChildAlignment = Alignment.UpperCenter,
            Padding = new Padding(0f, 0f, 8f, 32f),
        });
        page.AddComponent(new StoreListHandler { m_contentView = grid });
    }

    private static void BuildBottomBar(SceneObject canvas, MainMenuBottomPagesHandler handler)
    {
        var bar = UiKit.Rect(canvas, "BottomBar", new Vector2(0f, BarHeight)).RectTransform!;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SceneObject.AddImage(Palette.Grape);
        var edge = UiKit.Rect(bar.SceneObject, "Edge", new Vector2(0f, 6f));
        edge.RectTransform!.AnchorMin = new Vector2(0f, 1f);
        edge.RectTransform.AnchorMax = Vector2.One;
        edge.AddImage(Palette.Bubblegum, raycastTarget: false);

        var ufo = UiKit.Rect(bar.SceneObject, "UfoSelector", new Vector2(104f, 78f), new Vector2(-MainMenuBottomPagesHandler.SelectorStep, 84f));
        ufo.AddImage(Color.White, "ufo", sliced: false, raycastTarget: false);
        handler.m_ufoSelector = ufo.RectTransform;

        PageButton(bar.SceneObject, "HomeButton", "house", "Home", 0).OnClick.AddListener(() => handler.OnSwitchPageButtonPressed(0));
        PageButton(bar.SceneObject, "MapButton", "map", "Map", 1).OnClick.AddListener(() => handler.OnSwitchPageButtonPressed(1));
        PageButton(bar.SceneObject, "StoreButton", "gift", "Store", 2).OnClick.AddListener(() => handler.OnSwitchPageButtonPressed(2));
        PageButton(bar.SceneObject, "TournamentButton", "trophy", "Ranks", TrophySlot).OnClick.AddListener(handler.OnTempLeaderboardClicked);
    }

    /// <summary>Page button <paramref name="slot"/> of the bar, under the selector's place for it; the trophy's slot is at the bar's right end.</summary>
    private static Button PageButton(SceneObject bar, string name, string icon, string caption, int slot)
    {
        var x = slot == TrophySlot ? TrophyX : MainMenuBottomPagesHandler.SelectorStep * (slot - 1);
        var obj = UiKit.Rect(bar, name, new Vector2(88f, 110f), new Vector2(x, -5f));
        var hit = obj.AddImage(Color.Clear);
        UiKit.Rect(obj, "Icon", new Vector2(64f, 64f), new Vector2(0f, 18f)).AddImage(Color.White, icon, sliced: false, raycastTarget: false);
        UiKit.Rect(obj, "Caption", new Vector2(92f, 32f), new Vector2(0f, -36f)).AddLabel(caption, UiKit.SmallSize, Palette.Cream, bold: true);
        return obj.AddComponent(new Button { TargetGraphic = hit });
    }
}
