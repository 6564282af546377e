/*
 * Checks that SnapCharMgr slides a strip until its nearest element sits on a centre marker, and
 * leaves it alone during a drag. Build lays out four elements and hands the strip, the elements
 * and the marker to the component, which lives on a separate object. The tests then step time and
 * read minEleNum and the strip's X.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Game.look;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.ui.widgets;

public sealed class SnapCharMgrTests : WidgetFixture
{
    public SnapCharMgrTests()
        : base(1f / 60f)
    {
    }

    /// <summary>
    /// A strip with four elements <paramref name="spacing"/> apart from its own centre on, placed
    /// at <paramref name="stripAt"/>, under a centre marker at the canvas centre.
    /// </summary>
    private SnapCharMgr Build(float spacing, float stripAt)
    {
        var strip = UiKit.Rect(Root, "Strip", new Vector2(100f, 100f), new Vector2(stripAt, 0f));
        var elements = Enumerable.Range(0, 4)
            .Select(i => UiKit.Rect(strip, $"Element{i}", new Vector2(80f, 80f), new Vector2(i * spacing, 0f)).RectTransform!)
            .ToList();
        var center = UiKit.Rect(Root, "Center", new Vector2(10f, 10f)).RectTransform;
        return new SceneObject("Snap").AddComponent(new SnapCharMgr { choosePanel = strip.RectTransform, elements = elements, center = center });
    }

    /// <summary>
    /// An element's offset from the marker is stripAt + index × spacing. At -140 the offsets are
    /// -140, -40, 60 and 160, so element 1 wins. At -150 elements 1 and 2 are both 50 away, and the
    /// later one is taken. With spacing 99.7 the strip rests at -198, not -199.4, because the
    /// spacing is cut to the whole number 99.
    /// </summary>
    [Theory]
    [InlineData(100f, -140f, 1, -100f)]
    [InlineData(100f, -150f, 2, -200f)]
    [InlineData(100f, -260f, 3, -300f)]
    [InlineData(100f, 80f, 0, 0f)]
    [InlineData(100f, -700f, 3, -300f)]
    [InlineData(99.7f, -150f, 2, -198f)]
    public void TheStripGlidesToCentreTheNearestElement(float spacing, float stripAt, int nearest, float settlesAt)
    {
        var snap = Build(spacing, stripAt);

        Host.Step();
        Assert.Equal(nearest, snap.minEleNum);
        Host.StepSeconds(2);

        Assert.Equal(settlesAt, snap.choosePanel!.AnchoredPosition.X, 0.01f);
        Assert.Equal(nearest, snap.minEleNum);
    }

    [Fact]
    public void TheStripStaysWhereItIsDraggedUntilTheDragEnds()
    {
        var snap = Build(100f, 0f);
        Host.Step();
        snap.StartDrag();
        snap.choosePanel!.AnchoredPosition = new Vector2(-160f, 0f);

        Host.StepSeconds(1);
        Assert.Equal(-160f, snap.choosePanel.AnchoredPosition.X);
        // The nearest element is still tracked during the drag: at -160 element 2 is 40 away and
        // element 1 is 60. Just the glide waits for EndDrap.
        Assert.Equal(2, snap.minEleNum);

        snap.EndDrap();
        Host.StepSeconds(2);
        Assert.Equal(-200f, snap.choosePanel.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void AStripWithoutElementsStaysPut()
    {
        var snap = Build(100f, -30f);
        // Emptied before the first frame, so the component has neither a spacing to measure nor an
        // element to choose when it starts running.
        snap.elements = [];

        Host.StepSeconds(1);

        Assert.Equal(-30f, snap.choosePanel!.AnchoredPosition.X);
        Assert.DoesNotContain(Host.LogLines, l => l.Contains("threw", StringComparison.Ordinal));
    }
}
