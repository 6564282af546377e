/*
 * Checks where vertical, horizontal and grid layouts put their children, and how fitters size a
 * rectangle from its content. The usual path is that Group makes the parent, Child adds children
 * in sibling order, and Laid runs a frame and hands back their rectangles in canvas units, where y
 * grows upwards. The group spans x 100 to 500 and y 100 to 400, so expected positions are worked
 * out from its top edge at 400 downwards. The canvas and frame loop come from a test bed that is
 * disposed after the test.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no children or layouts
    /// carry over from one case to the next.
    /// </summary>
    private readonly UITestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>A 400 x 300 group whose lower-left corner is at (100, 100) of the canvas.</summary>
    private RectTransform Group<T>(T layout) where T : LayoutGroup
    {
        var rt = _bed.Box("group", new Rect(100, 100, 400, 300));
        rt.SceneObject.AddComponent(layout);
        return rt;
    }

    /// <summary>
    /// Adds a child whose anchors stay at their default, the parent's centre, until a layout moves
    /// it. For the optional sizes, -1 means not given.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, Vector2 size, float preferredWidth = -1f, float preferredHeight = -1f, float flexibleWidth = -1f, float minWidth = -1f)
    {
        var rt = new SceneObject(name, parent.SceneObject, isUi: true).RectTransform!;
        rt.SizeDelta = size;
        // A LayoutElement is added when at least one size is given, and zero counts as given.
        // Otherwise the layout has just the child's own SizeDelta to go by.
        if (preferredWidth >= 0f || preferredHeight >= 0f || flexibleWidth >= 0f || minWidth >= 0f)
        {
            rt.SceneObject.AddComponent(new LayoutElement { PreferredWidth = preferredWidth, PreferredHeight = preferredHeight, FlexibleWidth = flexibleWidth, MinWidth = minWidth });
        }
        return rt;
    }

    /// <summary>
    /// Rectangles come back in the order of the arguments, which need not be the sibling order that
    /// the layout follows.
    /// </summary>
    private List<Rect> Laid(params RectTransform[] children)
    {
        // Layouts take effect during a frame, so reading the rectangles before this step would
        // give the unplaced children.
        _bed.Step();
        return children.Select(c => Round(c.GetCanvasRect())).ToList();
    }

    /// <summary>
    /// Rounding to two decimals removes float noise, so the tests can compare whole rectangles for
    /// exact equality.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void VerticalStacksChildrenFromTheTopWithPaddingAndSpacing()
    {
        // Padding takes left first and top third. So a starts at x 100 + 10 and y 400 - 30 - 50 =
        // 320, and b sits 15 + 60 lower, at 245.
        var group = Group(new VerticalLayout { Padding = new Padding(10, 20, 30, 40), Spacing = 15 });
        var a = Child(group, "a", new Vector2(100, 50));
        var b = Child(group, "b", new Vector2(200, 60));

        // The group's top edge is at 400; children keep their sizes and sit at the left padding.
        Assert.Equal([new Rect(110, 320, 100, 50), new Rect(110, 245, 200, 60)], Laid(a, b));
    }

    [Theory]
    [InlineData(Alignment.UpperRight, 400f, 350f)]
    [InlineData(Alignment.MiddleCenter, 250f, 245f)]
    [InlineData(Alignment.LowerLeft, 100f, 140f)]
    public void ChildAlignmentPlacesTheBlock(Alignment alignment, float x, float y)
    {
        // The two children and the gap form a block 50 + 10 + 30 = 90 high, which is aligned as
        // one piece. For MiddleCenter, 105 stays free above and below, so the block's top is at
        // 295 and the first child's y is 245.
        var group = Group(new VerticalLayout { ChildAlignment = alignment, Spacing = 10 });
        var a = Child(group, "a", new Vector2(100, 50));
        var b = Child(group, "b", new Vector2(100, 30));

        var rects = Laid(a, b);

        Assert.Equal(new Vector2(x, y), rects[0].Min);
        Assert.Equal(y - 40f, rects[1].Y);
    }

    [Fact]
    public void HorizontalGivesPreferredSizesAndSharesTheRestByFlexibleWeight()
    {
        var group = Group(new HorizontalLayout { Spacing = 10, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandHeight = true });
        // With no flexible weight this child stays at 90, while the others get 50 + 47.5 and 50 +
        // 142.5.
        var fixedWidth = Child(group, "fixed", Vector2.Zero, preferredWidth: 90);
        var one = Child(group, "one", Vector2.Zero, preferredWidth: 50, flexibleWidth: 1);
        var three = Child(group, "three", Vector2.Zero, preferredWidth: 50, flexibleWidth: 3);

        // 400 - 190 preferred - 20 spacing leaves 190, shared 1 : 3.
        Assert.Equal(
            [new Rect(100, 100, 90, 300), new Rect(200, 100, 97.5f, 300), new Rect(307.5f, 100, 192.5f, 300)],
            Laid(fixedWidth, one, three));
    }

    [Fact]
    public void ShortSpaceShrinksChildrenTowardTheirMinimum()
    {
        // The children prefer 600 in a space of 400 and need at least 200. Half of the 400 between
        // those totals is available, so each gets 100 + 0.5 * 200 = 200.
        var group = Group(new HorizontalLayout { ControlChildWidth = true });
        var a = Child(group, "a", new Vector2(0, 10), preferredWidth: 300, minWidth: 100);
        var b = Child(group, "b", new Vector2(0, 10), preferredWidth: 300, minWidth: 100);

        Assert.Equal([200f, 200f], Laid(a, b).Select(r => r.Width));
    }

    [Fact]
    public void ForceExpandWidensSlotsOfChildrenItDoesNotSize()
    {
        // ControlChildWidth is left off, so the spare 200 widens the slots while the children stay
        // 100 wide.
        var group = Group(new HorizontalLayout { ChildForceExpandWidth = true, ChildAlignment = Alignment.UpperCenter });
        var a = Child(group, "a", new Vector2(100, 20));
        var b = Child(group, "b", new Vector2(100, 20));

        // Two slots of 200, each child centred in its own.
        Assert.Equal([150f, 350f], Laid(a, b).Select(r => r.X));
    }

    [Fact]
    public void InactiveAndIgnoringChildrenAreLeftOut()
    {
        var group = Group(new VerticalLayout { Spacing = 10 });
        var a = Child(group, "a", new Vector2(100, 50));
        var hidden = Child(group, "hidden", new Vector2(100, 50));
        hidden.SceneObject.SetActive(false);
        var free = Child(group, "free", new Vector2(100, 50));
        // The child stays active but out of the stack, so its own anchors and position keep
        // deciding where it goes.
        free.SceneObject.AddComponent(new LayoutElement { IgnoreLayout = true });
        free.AnchoredPosition = new Vector2(7, 7);
        var b = Child(group, "b", new Vector2(100, 50));

        var rects = Laid(a, b, free);

        // One child height and one gap separate a and b. If the hidden child still took a slot, b
        // would be another 60 lower.
        Assert.Equal(350f - 60f, rects[1].Y);
        Assert.Equal(new Vector2(300 - 50 + 7, 250 - 25 + 7), rects[2].Min);
    }

    [Fact]
    public void GridFillsRowsLeftToRightAndAlignsTheBlock()
    {
        var group = Group(new GridLayout { CellSize = new Vector2(80, 50), Spacing = new Vector2(10, 20), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, ChildAlignment = Alignment.UpperCenter, Padding = new Padding(0, 0, 10, 0) });
        // The children are 1 x 1, so the expected 80 x 50 can come only from CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Child(group, "c" + i, Vector2.One)).ToArray();

        var rects = Laid(cells);

        // Three columns are 260 wide, so the block starts 70 in; the first row's top is 10 below the group's top.
        Assert.Equal(new Rect(170, 340, 80, 50), rects[0]);
        Assert.Equal(new Rect(350, 340, 80, 50), rects[2]);
        // The fifth cell is the second of row two: x is 170 + 80 + 10 and y is 340 - 20 - 50.
        Assert.Equal(new Rect(260, 270, 80, 50), rects[4]);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 4)]
    [InlineData(GridConstraint.FixedRowCount, 2, 4)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    public void GridColumnsFollowTheConstraint(GridConstraint constraint, int count, int columns)
    {
        // Flexible fits four columns, as 4 * 90 + 3 * 10 = 390 goes into 400 and a fifth would
        // need 490. Two fixed rows for eight cells also give four columns. The Flexible case
        // passes a count of 0, which is raised to 1 here.
        var group = Group(new GridLayout { CellSize = new Vector2(90, 40), Spacing = new Vector2(10, 0), Constraint = constraint, ConstraintCount = Math.Max(count, 1) });
        var cells = Enumerable.Range(0, 8).Select(i => Child(group, "c" + i, Vector2.One)).ToArray();

        var rects = Laid(cells);

        // Cells in one row share a y, so counting those level with the first cell gives the number
        // of columns.
        Assert.Equal(columns, rects.Count(r => r.Y == rects[0].Y));
    }

    [Fact]
    public void ContentSizeFitterGrowsAListToItsRowsAndTextsWrapToTheirWidth()
    {
        var list = _bed.Box("list", new Rect(0, 0, 300, 10));
        list.AnchoredPosition = new Vector2(0, 1000);
        // With the pivot on the top edge, the fitted height extends downwards and the top stays at
        // 1000.
        list.Pivot = new Vector2(0, 1);
        list.SceneObject.AddComponent(new VerticalLayout { Spacing = 5, Padding = Padding.All(10), ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = true });
        list.SceneObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var row = Child(list, "row", Vector2.Zero, preferredHeight: 40);
        var text = new SceneObject("text", list.SceneObject, isUi: true);
        // At 10 per character the full text is 330 wide. The first six words take 270 of the 280
        // available, and the last one wraps.
        var label = text.AddComponent(new TextLabel { Text = "one two three four five six seven", FontSize = 20 });

        _bed.Step();

        // 280 wide rows: the text wraps to two lines of 24.
        Assert.Equal(280f, label.RectTransform.GetSize().X);
        Assert.Equal(48f, label.RectTransform.GetSize().Y);
        Assert.Equal(10f + 40f + 5f + 48f + 10f, list.GetSize().Y);
        Assert.Equal(1000f - 10f, row.GetCanvasRect().YMax);
    }

    [Fact]
    public void FitterSizesALabelToItsText()
    {
        var rt = _bed.Box("label", new Rect(0, 0, 10, 10));
        // Four characters of 10 give the width of 40, and one line at size 20 gives the height of
        // 24.
        rt.SceneObject.AddComponent(new TextLabel { Text = "abcd", FontSize = 20, Wrap = false });
        rt.SceneObject.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });

        _bed.Step();

        Assert.Equal(new Vector2(40, 24), rt.GetSize());
    }

    [Fact]
    public void RebuildNowLaysOutWithoutWaitingForTheFrame()
    {
        var group = Group(new VerticalLayout());
        var a = Child(group, "a", new Vector2(100, 50));
        // This frame lays out a alone. Because b is added afterwards, nothing has placed it yet
        // and it still sits at the group's centre, (300, 250).
        _bed.Step();
        var b = Child(group, "b", new Vector2(100, 50));
        Assert.Equal(new Vector2(300, 250), b.GetCanvasRect().Center);

        LayoutRebuilder.RebuildNow(group);

        Assert.Equal(a.GetCanvasRect().Y - 50f, b.GetCanvasRect().Y);
    }

    [Fact]
    public void NestedGroupsReportTheirTotalsToTheirParents()
    {
        var outer = Group(new VerticalLayout { ControlChildHeight = true, Spacing = 10 });
        var row = new SceneObject("row", outer.SceneObject, isUi: true).RectTransform!;
        // The row has no size of its own set, so its height must come from this inner layout: the
        // taller child's 80 plus 5 + 5 of padding makes 90.
        row.SceneObject.AddComponent(new HorizontalLayout { Padding = new Padding(0, 0, 5, 5), Spacing = 4 });
        Child(row, "x", new Vector2(30, 60));
        Child(row, "y", new Vector2(30, 80));
        var next = Child(outer, "next", new Vector2(50, 20), preferredHeight: 20);

        var rects = Laid(row, next);

        Assert.Equal(90f, rects[0].Height);
        Assert.Equal(rects[0].Y - 10f - 20f, rects[1].Y);
    }
}
