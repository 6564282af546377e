/*
 * Builds the tournament page and the three templates it fills itself with: a ranking row, a prize
 * page for the carousel and the notice for when there are no prizes. PageTemplate creates the
 * LeaderboardPage object first, passes it to the helpers so that each can store the controls it
 * builds in the page's fields, and adds it to the root last. Rows and prizes are reached by path
 * only, so Register has to run before the page is filled. Sections are placed by fixed distances
 * from the top, so a change in one height affects those below it.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.store;

namespace Pinchvale.Game.templates;

/// <summary>
/// The tournament page: the month tabs, the time left, the prize carousel (banner first), the
/// player's rank card with the wish-list button, and the ranking rows with badges for 1–3.
/// </summary>
public static class LeaderboardTemplates
{
    public const string RankItemPath = "UI/RankItem";
    public const string PrizeItemPath = "UI/LeaderboardPrizeItem";
    public const string PrizeEmptyPath = "UI/LeaderboardPrizeEmpty";
    public const string Title = "Tournament";
    public const string NoRankingText = "Nobody has scored yet. Clear a stage to top the board!";
    /// <summary>
    /// The order matters: the page's m_badges is built from this list in sequence, gold at index 0
    /// for first place.
    /// </summary>
    public static readonly IReadOnlyList<string> BadgeSprites = ["badge_gold", "badge_silver", "badge_bronze"];

    private const float Width = 640f;
    private const float RankSize = 46f;
    private const float TabHeight = 80f;
    private const float CarouselHeight = 240f;
    private const float RowHeight = 84f;
    /// <summary>
    /// Follows from the sections above: the tabs span 160 to 240, the time left 250 to 294, the
    /// carousel 306 to 546 and the rank card 572 to 762. The list then starts 28 lower. Those
    /// positions are literals, so making a section taller means moving each later one and this
    /// value.
    /// </summary>
    private const float ListTop = 790f;
    private const float ListBottom = 24f;

    /// <summary>
    /// The page's own key lives in LeaderboardPage; the other three are defined above and passed on
    /// to the page and the prize handler.
    /// </summary>
    public static void Register(EngineContext context)
    {
        var t = context.Templates;
        t.Register(LeaderboardPage.TemplatePath, PageTemplate);
        t.Register(RankItemPath, RankItemTemplate);
        t.Register(PrizeItemPath, PrizeItemTemplate);
        t.Register(PrizeEmptyPath, PrizeEmptyTemplate);
    }

    private static SceneObject PageTemplate(SceneObject? parent)
    {
        var root = PageChrome.Root(parent, "LeaderboardPage", Title, out _, out var title);
        var back = PageChrome.BackButton(title.SceneObject.Parent!);
        // Only created here and not yet attached, so the helpers below can go on filling its
        // fields.
        var page = new LeaderboardPage
        {
            m_backButton = back,
            m_badges = [.. BadgeSprites.Select(UiKit.Sprites)],
            toggleSelected = Palette.Bubblegum,
            toggleUnselected = Palette.Mist,
            rankItemTemplatePath = RankItemPath,
        };

        // Offsets of 162 either way with tabs 300 wide leave a gap of 24 in the middle and a total
        // of 624, inside the page's 640.
        var (current, currentHighlight) = Tab(root, "CurrentMonthTab", "This Month", -162f);
        var (previous, previousHighlight) = Tab(root, "PreviousMonthTab", "Last Month", 162f);
        page.m_currentMonthHightlight = currentHighlight;
        page.m_previousMonthHightlight = previousHighlight;
        page.m_previousMonthToggle = previous.SceneObject;
        // The flag picks the month: true loads the current one, false the previous one. The
        // handlers hold the page object, so they can be added before it joins the root.
        current.OnClick.AddPersistentListener(() => page.RefreshLeaderboard(true));
        previous.OnClick.AddPersistentListener(() => page.RefreshLeaderboard(false));

        page.m_remainingTimeText = UiKit.Rect(root, "RemainingTime", new Vector2(Width, 44f), new Vector2(0f, -250f)).Anchor(0.5f, 1f)
            .AddLabel("", UiKit.SmallSize, Palette.Sunny, bold: true);

        // The handler gets both paths, one for a prize and one for the empty case. The position is
        // set separately because the carousel is built from a size alone.
        var prizes = WidgetTemplates.Carousel(root, "PrizeCarousel", new Vector2(Width, CarouselHeight),
            new LeaderboardPrizeHandler { prizeItemTemplatePath = PrizeItemPath, emptyTemplatePath = PrizeEmptyPath });
        prizes.SceneObject.Anchor(0.5f, 1f).RectTransform!.AnchoredPosition = new Vector2(0f, -306f);
        page.leaderboardPrizeHandler = prizes;

        RankCard(root, page);
        RankingList(root, page);
        // Comes last so that the page joins the tree with its fields already filled.
        root.AddComponent(page);
        return root;
    }

    /// <summary>A month tab: its highlight pill, tinted by the page, under a cream label.</summary>
    private static (Button, Image) Tab(SceneObject root, string name, string label, float x)
    {
        var tab = UiKit.Rect(root, name, new Vector2(300f, TabHeight), new Vector2(x, -160f)).Anchor(0.5f, 1f);
        // With the pivot on the top edge, the y of -160 is where the tab begins, and its height
        // extends downwards.
        tab.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        // Starts in the unselected colour. The same image is returned for the page to tint and
        // serves as the button's target graphic.
        var highlight = tab.AddImage(Palette.Mist, UiSprites.Pill);
        UiKit.Label(tab, "Label", label, UiKit.BodySize, Palette.Cream, bold: true);
        return (tab.AddComponent(new Button { TargetGraphic = highlight }), highlight);
    }

    /// <summary>A Grape card: the rank large on the left; the month's points and the wish-list button on the right.</summary>
    private static void RankCard(SceneObject root, LeaderboardPage page)
    {
        var card = UiKit.Panel(root, "RankCard", new Vector2(Width, 190f), Palette.Grape);
        card.Anchor(0.5f, 1f).RectTransform!.AnchoredPosition = new Vector2(0f, -572f);
        UiKit.Rect(card, "Caption", new Vector2(220f, 40f), new Vector2(28f, -22f)).Anchor(0f, 1f)
            .AddLabel("YOUR RANK", UiKit.SmallSize, Palette.Cream with { A = 0.7f }, bold: true, Alignment.MiddleLeft);
        // Sized so that "Unranked" stays on one line beside last month's wish-list button.
        page.m_rankText = UiKit.Rect(card, "Rank", new Vector2(250f, 100f), new Vector2(28f, 26f)).Anchor(0f, 0f)
            .AddLabel("", RankSize, Color.White with { A = 0.4f }, bold: true, Alignment.MiddleLeft);
        // The label runs from 28 to 278 and the wish-list button starts at 640 - 24 - 330 = 286,
        // which leaves 8 between them. A wider text or a larger RankSize would run into the
        // button.
        page.m_rankText.Wrap = false;
        page.m_gpointText = UiKit.Rect(card, "Points", new Vector2(340f, 56f), new Vector2(-28f, -24f)).Anchor(1f, 1f)
            .AddLabel("", UiKit.BodySize, Palette.Sunny, bold: true, Alignment.MiddleRight);

        var holder = UiKit.Rect(card, "WishListButton", new Vector2(330f, 76f), new Vector2(-24f, 30f)).Anchor(1f, 0f);
        var (button, label) = UiKit.PillButton(holder, "Button", LeaderboardPage.MyWishListText, Palette.Bubblegum, 330f);
        // The pill button was given only a width, so its height is set here to match the holder's
        // 76.
        button.SceneObject.RectTransform!.SizeDelta = new Vector2(330f, 76f);
        label.FontSize = UiKit.SmallSize + 4f;
        // The picture goes inside the button's "Face" child, so this depends on the name UiKit
        // gives that child. The label's offsets below then shift the text to the right of it.
        UiKit.Rect(button.SceneObject.Find("Face")!, "Gift", new Vector2(44f, 44f), new Vector2(20f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, "gift", sliced: false, raycastTarget: false);
        label.RectTransform.OffsetMin = new Vector2(60f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-14f, 0f);
        // The holder starts hidden, so the button cannot be seen or pressed until the holder is
        // activated. The page receives holder, button and label separately.
        holder.SetActive(false);
        page.m_wishListButtonContainer = holder;
        page.m_wishListButton = button;
        page.m_wishListButtonText = label;
    }

    /// <summary>The ranking's scroll view down to the banner strip; its content starts with the no-ranking notice, the rows come after it.</summary>
    private static void RankingList(SceneObject root, LeaderboardPage page)
    {
        // The list ends above the banner strip, so its last row can be read and tapped.
        var lifted = UiKit.Fill(root, "AboveBanner");
        // The banner space is taken from this wrapper, not from the root, so the rest of the page
        // keeps its place.
        PageKit.ReserveBanner(root, lifted.RectTransform!);
        var area = PageChrome.Band(lifted, "Ranking", ListTop, ListBottom);
        var list = UIFactory.ScrollView(area, Vector2.Zero, vertical: true, spacing: 10f, name: "RankingList");
        list.SceneObject.RectTransform!.Stretch();
        list.Movement = MovementType.Clamped;
        var content = list.Content!;
        // Lives in the same content as the rows, and the page keeps a reference to it. Code that
        // clears the ranking must therefore spare this child.
        var notice = UiKit.Rect(content.SceneObject, "NoRanking", new Vector2(Width, 140f));
        // The list stacks its children, so the notice states the height it wants.
        notice.AddComponent(new LayoutElement { PreferredHeight = 140f });
        notice.AddImage(Palette.Mist, UiSprites.Panel, raycastTarget: false);
        UiKit.Fill(notice, "Text", 24f).AddLabel(NoRankingText, UiKit.BodySize, Palette.Cream);
        notice.SetActive(false);
        page.m_scrollRect = list;
        page.m_leaderboardContent = content;
        page.m_leaderboardNoRanking = notice;
    }

    private static SceneObject RankItemTemplate(SceneObject? parent)
    {
        var row = UiKit.Rect(parent, "RankItem", new Vector2(Width, RowHeight));
        // Each row takes 84 plus the list's spacing of 10, so ten rows need 930 with nine gaps of
        // 10 between them.
        row.AddComponent(new LayoutElement { PreferredHeight = RowHeight });
        var card = UiKit.Fill(row, "Card").AddImage(Palette.Cream, UiSprites.Pill, raycastTarget: false);
        // Badge and rank number share the same spot, 18 to 86 from the left, so only one of them
        // should be visible in a row. The gold picture is merely the initial one.
        var badge = UiKit.Rect(row, "Badge", new Vector2(68f, 68f), new Vector2(18f, 0f)).Anchor(0f, 0.5f)
            .AddImage(Color.White, BadgeSprites[0], sliced: false, raycastTarget: false);
        var rank = UiKit.Rect(row, "Rank", new Vector2(68f, 68f), new Vector2(18f, 0f)).Anchor(0f, 0.5f)
            .AddLabel("", UiKit.BodySize, Palette.Grape, bold: true);
        var name = UiKit.Rect(row, "Username", new Vector2(320f, 60f), new Vector2(104f, 0f)).Anchor(0f, 0.5f)
            .AddLabel("", UiKit.BodySize, Palette.Ink, bold: true, Alignment.MiddleLeft);
        name.Wrap = false;
        var points = UiKit.Rect(row, "Points", new Vector2(200f, 60f), new Vector2(-28f, 0f)).Anchor(1f, 0.5f)
            .AddLabel("", UiKit.BodySize, Palette.Grape, bold: true, Alignment.MiddleRight);
        // The row gets both card colours, the ordinary one and the one for the player's own row,
        // because the same template serves both.
        row.AddComponent(new RankUIItem
        {
            m_rankBadgeSprite = badge,
            m_rankText = rank,
            m_usernameText = name,
            m_pointText = points,
            m_rowCard = card,
            rowColor = Palette.Cream,
            ownRowColor = Palette.Sunny,
        });
        return row;
    }

    /// <summary>One carousel page: the picture over the whole page, the amount at its top right and the name along its bottom.</summary>
    private static SceneObject PrizeItemTemplate(SceneObject? parent)
    {
        // Exactly the carousel's size, so one prize fills one page; keep it equal to the size
        // passed in PageTemplate.
        var item = UiKit.Rect(parent, "LeaderboardPrizeItem", new Vector2(Width, CarouselHeight));
        // Starts transparent, so no blank block shows before a picture is set. It is added first
        // and is therefore drawn under the amount and the name.
        var picture = UiKit.Fill(item, "Picture", 6f).AddImage(Color.Clear, raycastTarget: false);
        picture.PreserveAspect = true;
        var amount = UiKit.Rect(item, "Amount", new Vector2(110f, 56f), new Vector2(-120f, -14f)).Anchor(1f, 1f);
        amount.AddImage(Palette.Bubblegum, UiSprites.Pill, raycastTarget: false);
        var amountText = UiKit.Label(amount, "Text", "", UiKit.BodySize, Palette.Cream, bold: true);
        var nameStrip = UiKit.Rect(item, "Name", new Vector2(420f, 52f), new Vector2(0f, 34f)).Anchor(0.5f, 0f);
        nameStrip.AddImage(Palette.Night with { A = 0.85f }, UiSprites.Pill, raycastTarget: false);
        var name = UiKit.Label(nameStrip, "Text", "", UiKit.SmallSize + 2f, Palette.Cream, bold: true);
        name.Wrap = false;
        // The two pills are passed along with their texts, so that a pill can be hidden together
        // with an unused text.
        item.AddComponent(new LeaderboardPrizeItem
        {
            m_amountText = amountText,
            m_amountBackground = amount,
            m_itemImage = picture,
            m_prizeName = name,
            m_prizeNameBackground = nameStrip,
        });
        return item;
    }

    /// <summary>
    /// Has the same size as a prize page, so it fits the carousel in its place. It carries no
    /// component, because its text is fixed.
    /// </summary>
    private static SceneObject PrizeEmptyTemplate(SceneObject? parent)
    {
        var item = UiKit.Rect(parent, "LeaderboardPrizeEmpty", new Vector2(Width, CarouselHeight));
        item.AddImage(Palette.Mist, UiSprites.Panel, raycastTarget: false);
        UiKit.Fill(item, "Text", 30f).AddLabel("The prizes will be announced soon.", UiKit.BodySize, Palette.Cream);
        return item;
    }
}
