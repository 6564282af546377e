/*
 * Exercises MVScrollList as a carousel of three 300-wide pages in a view one page wide, so the
 * content rests at X 0, -300 or -600. The tests move the content or swipe with the scripted
 * pointer, let simulated time pass, then compare the current index, the content position and the
 * coloured dot. Auto-scroll is checked against the host clock in 0.05 s frames.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.templates;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.ui.widgets;

public sealed class MVScrollListTests : WidgetFixture
{
    private const float PageWidth = 300f;

    private readonly MVScrollList _list;
    private readonly ScrollView _view;

    public MVScrollListTests()
    {
        _list = WidgetTemplates.Carousel(Root, "Carousel", new Vector2(PageWidth, 200f), new MVScrollList());
        _view = _list.SceneObject.GetComponent<ScrollView>()!;
        AddPages(3);
        _list.InitDotList(3);
        Host.Step();
    }

    private RectTransform Content => _list.m_contentView!;

    private void AddPages(int count)
    {
        for (var i = 0; i < count; i++)
        {
            UiKit.Rect(Content.SceneObject, $"Page{i}", new Vector2(PageWidth, 200f)).AddImage(Color.White);
        }
    }

    /// <summary>
    /// Skips destroyed images, so a count taken after InitDotList has replaced the dots covers the
    /// live ones alone.
    /// </summary>
    private List<Image> Dots() => _list.m_dotList!.SceneObject.GetComponentsInChildren<Image>().Where(d => !d.IsDestroyed).ToList();

    /// <summary>
    /// Gives -1 when no dot has the active colour, which the zero-dot case relies on.
    /// </summary>
    private int ActiveDot() => Dots().FindIndex(d => d.Color == _list.m_dotActiveColor);

    private void Settle() => Host.StepSeconds(3);

    /// <summary>
    /// The page is -X / 300, rounded and kept within 0 to 2. -460 gives 1.53 and so page 2, while
    /// -440 gives 1.47 and page 1. Exact halves go to the even page: -150 is 0.5 and settles on 0,
    /// -450 is 1.5 and settles on 2. 50 and -1000 lie beyond the ends and take the first and last
    /// page.
    /// </summary>
    [Theory]
    [InlineData(-460f, 2)]
    [InlineData(-440f, 1)]
    [InlineData(50f, 0)]
    [InlineData(-150f, 0)]
    [InlineData(-450f, 2)]
    [InlineData(-1000f, 2)]
    public void ReleaseSettlesOnTheNearestWholePage(float releasedAt, int page)
    {
        Content.AnchoredPosition = new Vector2(releasedAt, 0f);
        _list.OnEndDrag(new PointerEventData());
        Settle();

        Assert.Equal(page, _list.currentItemIndex);
        Assert.Equal(-page * PageWidth, Content.AnchoredPosition.X, 0.001f);
        Assert.Equal(page, ActiveDot());
    }

    [Fact]
    public void ASwipeOnTheCarouselTurnsToTheNextPage()
    {
        Drag(Centre + new Vector2(100f, 0f), Centre - new Vector2(100f, 0f));
        Settle();

        Assert.Equal(1, _list.currentItemIndex);
        Assert.Equal(-PageWidth, Content.AnchoredPosition.X, 0.001f);
        // Inertia left over from the swipe would carry the content off the page it has settled on,
        // so the velocity must be zero.
        Assert.Equal(Vector2.Zero, _view.Velocity);
    }

    [Fact]
    public void AutoScrollAdvancesAPageEachPeriodAndWrapsToTheFirst()
    {
        _list.isAutoScroll = true;
        var pages = new List<int>();
        var periods = new List<double>();
        var last = Host.Context.Clock.RealTime;
        for (var i = 0; i < 4; i++)
        {
            var before = _list.currentItemIndex;
            Assert.True(Host.StepUntil(() => _list.currentItemIndex != before));
            pages.Add(_list.currentItemIndex);
            periods.Add(Host.Context.Clock.RealTime - last);
            last = Host.Context.Clock.RealTime;
        }
        Settle();

        Assert.Equal([1, 2, 0, 1], pages);
        // The period is 5 s, and the upper limit leaves room for one extra 0.05 s frame. The 3 s
        // settle before this is shorter than a period, so no fifth turn can disturb the final
        // position.
        Assert.All(periods, p => Assert.InRange(p, 4.99, 5.06));
        Assert.Equal(-PageWidth, Content.AnchoredPosition.X, 0.001f);
    }

    /// <summary>
    /// A drag pauses the clock without resetting it. The 3 s before the drag count, the 10 s during
    /// it do not: 3 + 1.9 = 4.9 s is still short of the 5 s period, and 0.2 s more passes it.
    /// </summary>
    [Fact]
    public void ASwipeInProgressHoldsTheAutoScrollClock()
    {
        _list.isAutoScroll = true;
        Host.StepSeconds(3);
        _list.OnBeginDrag(new PointerEventData());
        Host.StepSeconds(10);
        Assert.Equal(0, _list.currentItemIndex);

        _list.OnEndDrag(new PointerEventData());
        Host.StepSeconds(1.9);
        Assert.Equal(0, _list.currentItemIndex);
        Host.StepSeconds(0.2);
        Assert.Equal(1, _list.currentItemIndex);
    }

    [Fact]
    public void WithoutManualScrollSwipesAreIgnored()
    {
        _list.manualScroll = false;
        Host.Step();
        Drag(Centre + new Vector2(100f, 0f), Centre - new Vector2(100f, 0f));
        Settle();

        Assert.False(_view.Enabled);
        Assert.Equal(0, _list.currentItemIndex);
        Assert.Equal(0f, Content.AnchoredPosition.X);

        _list.manualScroll = true;
        // Turning manual scroll back on has to enable the view at once, with no frame stepped in
        // between.
        Assert.True(_view.Enabled);
    }

    /// <summary>
    /// No drag or release is sent: a newly added list must bring its content to zero on both axes
    /// by itself, although -250 is nearer to the second page of 300.
    /// </summary>
    [Fact]
    public void ANewListGlidesToTheStart()
    {
        var list = new SceneObject("Other", Root, isUi: true);
        list.AddComponent(new ScrollView { Content = UiKit.Rect(list, "Content", new Vector2(900f, 200f)).RectTransform });
        var other = list.AddComponent(new MVScrollList());
        other.m_contentView!.AnchoredPosition = new Vector2(-250f, 40f);

        Settle();

        Assert.Equal(Vector2.Zero, other.m_contentView.AnchoredPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void InitDotListReplacesTheDotsWithTheFirstActive(int count)
    {
        // Moves the active colour off the first dot, so the new row has to start at index 0 rather
        // than carry the old index over.
        _list.UpdateDot(2);
        _list.InitDotList(count);
        Host.Step();

        var dots = Dots();
        Assert.Equal(count, dots.Count);
        Assert.All(dots, d => Assert.Equal(new Vector2(4f, 4f), d.RectTransform.GetSize()));
        Assert.Equal(count == 0 ? -1 : 0, ActiveDot());
        Assert.Equal(Math.Max(count - 1, 0), dots.Count(d => d.Color == _list.m_dotInactiveColor));
    }

    [Fact]
    public void SetIndexMovesTheActiveDot()
    {
        _list.SetIndex(2);
        _list.SetIndex(1);

        Assert.Equal(1, ActiveDot());
        // The dot made active by the first call must have gone back to the inactive colour,
        // leaving two of three inactive.
        Assert.Equal(2, Dots().Count(d => d.Color == _list.m_dotInactiveColor));
    }

    [Fact]
    public void ClearedCarouselIgnoresReleasesAndKeepsAutoScrollingQuietly()
    {
        _list.SetIndex(1);
        _list.Clear();
        _list.InitDotList(0);
        _list.isAutoScroll = true;

        _list.OnEndDrag(new PointerEventData());
        // 11 s spans two auto-scroll periods of 5 s, so the list has to get through its page turns
        // with no pages, as well as through the release above.
        Host.StepSeconds(11);
        Host.Step();

        Assert.Equal(0, Content.ChildCount);
        Assert.Equal(0, _list.currentItemIndex);
        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }
}
