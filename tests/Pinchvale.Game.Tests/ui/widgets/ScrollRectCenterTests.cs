/*
 * Checks that ScrollRectCenter glides its content until the child nearest the view's centre is
 * centred, for rows, columns and grids. View makes the scroll view, and Build fills it with
 * children, adds the component and waits out LoadDelay, after which the child positions have been
 * measured. Tests then release the content somewhere, through direct drag calls or the scripted
 * pointer, and compare the resting position and CurCenterChildItem. Further tests cover an
 * interrupted glide, the delay itself and wrongly built views, which must log an error and stay
 * inert.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.ui.widgets;

public sealed class ScrollRectCenterTests : WidgetFixture
{
    /// <summary>
    /// With frames of 1/60 s, the 0.05 s margins used around LoadDelay are three frames; at the
    /// fixture's default they would be a single one.
    /// </summary>
    public ScrollRectCenterTests()
        : base(1f / 60f)
    {
    }

    /// <summary>A scroll view whose content is anchored and pivoted at its leading edge (left, or top), with the given layout.</summary>
    private ScrollView View(Vector2 size, bool vertical, LayoutGroup? layout)
    {
        var view = UiKit.Rect(Root, "View", size);
        view.AddImage(Color.Clear);
        var content = new SceneObject("Content", view, isUi: true).RectTransform!;
        content.AnchorMin = vertical ? new Vector2(0f, 1f) : Vector2.Zero;
        content.AnchorMax = vertical ? Vector2.One : new Vector2(0f, 1f);
        content.Pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        // Zero here means the content matches the view across the scrolling direction, where its
        // anchors stretch, and has no length along it until something sizes it.
        content.SizeDelta = Vector2.Zero;
        if (layout is not null)
        {
            content.SceneObject.AddComponent(layout);
        }
        return view.AddComponent(new ScrollView { Content = content, Horizontal = !vertical, Vertical = vertical });
    }

    /// <summary>A measured centring scroll view of <paramref name="count"/> children of <paramref name="child"/> size.</summary>
    private (ScrollRectCenter Center, RectTransform Content) Build(string layout, Vector2 size, Vector2 child, int count, float spacing)
    {
        // Names other than "row" and "column" give the grid, which is held to one row and
        // therefore scrolls horizontally like a row.
        LayoutGroup group = layout switch
        {
            "row" => new HorizontalLayout { Spacing = spacing },
            "column" => new VerticalLayout { Spacing = spacing },
            _ => new GridLayout { CellSize = child, Spacing = new Vector2(spacing, spacing), Constraint = GridConstraint.FixedRowCount, ConstraintCount = 1 },
        };
        var view = View(size, layout == "column", group);
        for (var i = 0; i < count; i++)
        {
            UiKit.Rect(view.Content!.SceneObject, $"Item{i}", child).AddImage(Color.White);
        }
        var center = view.SceneObject.AddComponent(new ScrollRectCenter { Dir = layout == "column" ? ScrollDir.Vertical : ScrollDir.Horizontal });
        // Positions are measured once LoadDelay has passed, so the children must be in place
        // before this wait and a release is meaningful only after it.
        Host.StepSeconds(ScrollRectCenter.LoadDelay + 0.05);
        return (center, view.Content!);
    }

    private static float Along(ScrollRectCenter center, RectTransform content) =>
        center.Dir == ScrollDir.Horizontal ? content.AnchoredPosition.X : content.AnchoredPosition.Y;

    /// <summary>
    /// Places the content directly and sends an empty drag, so the component sees just the position
    /// it was released at. The other axis keeps its value, and 3 s is time enough for the glide to
    /// end.
    /// </summary>
    private void Release(ScrollRectCenter center, RectTransform content, float at)
    {
        content.AnchoredPosition = center.Dir == ScrollDir.Horizontal ? content.AnchoredPosition with { X = at } : content.AnchoredPosition with { Y = at };
        center.OnBeginDrag(new PointerEventData());
        center.OnEndDrag(new PointerEventData());
        Host.StepSeconds(3);
    }

    /// <summary>
    /// A child is centred at half the view, less half a child, less its index times child plus
    /// spacing: for the row, 500 - 100 - 220 × index. In the column the signs flip, as Y grows
    /// upwards. Releasing the row at 300 is 100 from Item0 and 120 from Item1, so Item0 wins. 70 is
    /// 110 from both Item1 and Item2, and the tie goes to the lower index. Positions past either
    /// end take the end child.
    /// </summary>
    [Theory]
    // A row 1000 wide of 200-wide children 20 apart centres them at 400, 180, -40, -260.
    [InlineData("row", 390f, 400f, 0)]
    [InlineData("row", 300f, 400f, 0)]
    [InlineData("row", 170f, 180f, 1)]
    [InlineData("row", 70f, 180f, 1)]
    [InlineData("row", -60f, -40f, 2)]
    [InlineData("row", -900f, -260f, 3)]
    [InlineData("row", 2000f, 400f, 0)]
    // A column 400 high of 100-high children 10 apart: -150, -40, 70, 180.
    [InlineData("column", -170f, -150f, 0)]
    [InlineData("column", 10f, -40f, 1)]
    [InlineData("column", 400f, 180f, 3)]
    // A grid of 150-wide cells 30 apart in a 600-wide view: 225, 45, -135, -315.
    [InlineData("grid", 100f, 45f, 1)]
    [InlineData("grid", -300f, -315f, 3)]
    public void ReleaseCentresTheNearestChild(string layout, float releasedAt, float settlesAt, int child)
    {
        var (size, item, spacing) = layout switch
        {
            "row" => (new Vector2(1000f, 300f), new Vector2(200f, 300f), 20f),
            "column" => (new Vector2(300f, 400f), new Vector2(300f, 100f), 10f),
            _ => (new Vector2(600f, 300f), new Vector2(150f, 150f), 30f),
        };
        var (center, content) = Build(layout, size, item, 4, spacing);

        Release(center, content, releasedAt);

        Assert.Equal(settlesAt, Along(center, content), 0.01f);
        Assert.Equal($"Item{child}", center.CurCenterChildItem?.Name);
    }

    [Fact]
    public void ADragCentresThePageUnderTheCentreAndStopsTheInertia()
    {
        var (center, content) = Build("row", new Vector2(700f, 300f), new Vector2(200f, 300f), 6, 20f);
        var view = center.SceneObject.GetComponent<ScrollView>()!;

        Drag(Centre + new Vector2(200f, 0f), Centre - new Vector2(200f, 0f), steps: 4);
        Host.StepSeconds(3);

        var index = int.Parse(center.CurCenterChildItem!.Name["Item".Length..]);
        Assert.InRange(index, 1, 5);
        // Which child wins is left open, but the position must agree with it: 350 - 100 = 250 for
        // Item0, less 220 for each further one, so Item2 rests at -190.
        Assert.Equal(250f - index * 220f, content.AnchoredPosition.X, 0.01f);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    /// <summary>
    /// From 100 the nearest resting place is 180, so one frame after the release the content is on
    /// its way there. The new drag has to freeze it exactly where it is and clear the chosen child.
    /// </summary>
    [Fact]
    public void ABeginningDragStopsTheCentringAndForgetsTheChild()
    {
        var (center, content) = Build("row", new Vector2(1000f, 300f), new Vector2(200f, 300f), 4, 20f);
        content.AnchoredPosition = new Vector2(100f, 0f);
        center.OnEndDrag(new PointerEventData());
        Host.Step();
        var stoppedAt = content.AnchoredPosition.X;

        center.OnBeginDrag(new PointerEventData());
        Host.StepSeconds(1);

        Assert.Equal(stoppedAt, content.AnchoredPosition.X);
        Assert.Null(center.CurCenterChildItem);
    }

    /// <summary>
    /// The switch of Movement from Elastic to Unrestricted is the visible sign that measuring has
    /// happened. It is checked 0.05 s before and 0.05 s after LoadDelay.
    /// </summary>
    [Fact]
    public void PositionsAreMeasuredOnlyAfterTheDelay()
    {
        var view = View(new Vector2(1000f, 300f), vertical: false, new HorizontalLayout());
        UiKit.Rect(view.Content!.SceneObject, "Item0", new Vector2(200f, 300f));
        var center = view.SceneObject.AddComponent(new ScrollRectCenter());

        Host.StepSeconds(ScrollRectCenter.LoadDelay - 0.05);
        Assert.Equal(MovementType.Elastic, view.Movement);
        Host.StepSeconds(0.1);
        Assert.Equal(MovementType.Unrestricted, view.Movement);
        Assert.Contains(Host.LogLines, l => l.StartsWith("_scrollView", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no scroll view", "ScrollRect is null")]
    [InlineData("no layout", "LayoutGroup component is null")]
    [InlineData("column in a horizontal view", "Horizontal ScrollView is using VerticalLayoutGroup")]
    [InlineData("row in a vertical view", "Vertical ScrollView is using HorizontalLayoutGroup")]
    public void AMisbuiltViewIsLoggedAndLeftAlone(string setup, string line)
    {
        // Declared before the component exists, because the fixture's Dispose fails the test on
        // error lines that were not expected.
        Host.ExpectError(line);
        if (setup == "no layout")
        {
            // Without a layout the view is also not a horizontal one, and says so.
            Host.ExpectError("Horizontal ScrollView is using VerticalLayoutGroup");
        }
        var vertical = setup == "row in a vertical view";
        LayoutGroup? layout = setup switch
        {
            "no layout" => null,
            "column in a horizontal view" => new VerticalLayout(),
            _ => new HorizontalLayout(),
        };
        var view = View(new Vector2(600f, 600f), vertical, layout);
        // Taken while the ScrollView is still alive, since one case destroys that component and
        // adds the centring one to the same object.
        var host = view.SceneObject;
        if (setup == "no scroll view")
        {
            view.Destroy();
        }
        Host.Step();
        var center = host.AddComponent(new ScrollRectCenter { Dir = vertical ? ScrollDir.Vertical : ScrollDir.Horizontal });
        Host.StepSeconds(ScrollRectCenter.LoadDelay + 0.05);

        // A release after the failed setup must do nothing: no child is chosen and no log line
        // mentions a throw.
        center.OnEndDrag(new PointerEventData());
        Host.StepSeconds(1);

        Assert.Contains(line, Host.LogLines);
        Assert.Null(center.CurCenterChildItem);
        Assert.DoesNotContain(Host.LogLines, l => l.Contains("threw", StringComparison.Ordinal));
    }
}
