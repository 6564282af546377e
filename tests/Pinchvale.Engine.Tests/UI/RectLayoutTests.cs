/*
 * Checks how anchors, pivot, offsets, scale and rotation turn into canvas rectangles, and that
 * drawing and pointer hits agree with them. Geometry tests set properties on a child and read
 * GetCanvasRect directly, without running a frame. Tests of hits and drawing step the test bed
 * first so that the UI has processed the layout. Canvas y grows upwards while window y grows
 * downwards, and CanvasViewport converts between the two.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly UITestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>A 400 x 200 parent whose lower-left corner is at (100, 300) of the canvas.</summary>
    private RectTransform Parent() => _bed.Box("parent", new Rect(100, 300, 400, 200));

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot is placed at anchoredPosition from
    /// the matching point of that span. In the last row the anchors span the parent's top edge, so
    /// the width is 400 - 20 = 380. The pivot is at (300, 500 - 8), which gives x 300 - 190 = 110
    /// and y 492 - 60 = 432.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 375f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 110f, 320f, 30f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 50f, 440f, 440f, 50f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 300f, 400f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 120f, 310f, 360f, 180f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -8f, -20f, 60f, 110f, 432f, 380f, 60f)]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var child = new SceneObject("child", Parent().SceneObject, isUi: true).RectTransform!;
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new Rect(x, y, width, height), child.GetCanvasRect());
    }

    [Fact]
    public void EdgeOffsetsInsetAStretchedChild()
    {
        var child = new SceneObject("child", Parent().SceneObject, isUi: true).RectTransform!;
        child.Stretch();
        // The offsets move the lower-left and upper-right corners from the parent's own, so the
        // corners become (110, 320) and (470, 460).
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(110, 320, 360, 140), child.GetCanvasRect());
    }

    [Fact]
    public void LocalPositionScaleAndRotationActAboutThePivot()
    {
        var child = _bed.Box("child", new Rect(50, 50, 100, 40), Parent().SceneObject);
        child.Pivot = new Vector2(0.5f, 0.5f);
        // Now that the pivot is the centre, (100, 70) is the middle of the 100 x 40 box at (50,
        // 50). On the canvas that is (200, 370), and LocalPosition shifts it to (205, 365).
        child.AnchoredPosition = new Vector2(100, 70);
        child.LocalPosition = new Vector3(5, -5, 0);
        child.LocalScale = new Vector3(2, 0.5f, 1);
        // Scaling about (205, 365) makes the box 200 x 20 without moving its centre.
        AssertRect(new Rect(105, 355, 200, 20), child.GetCanvasRect());

        // Scale is reset so that the next rectangle shows rotation alone. A quarter turn about the
        // same centre swaps width and height.
        child.LocalScale = Vector3.One;
        child.LocalRotation = 90f;
        AssertRect(new Rect(185, 315, 40, 100), child.GetCanvasRect());
    }

    [Fact]
    public void RootCanvasIsTheReferenceRectangle()
    {
        AssertRect(new Rect(0, 0, 720, 1280), _bed.Root.RectTransform!.GetCanvasRect());
    }

    [Fact]
    public void LaidOutRectanglesMatchTheComputedOnesAndAreHitThere()
    {
        var parent = Parent();
        // The parent's scale has to reach the child in both the computed rectangle and the hit
        // test.
        parent.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var child = _bed.Panel("child", new Rect(20, 20, 60, 60), parent.SceneObject);
        _bed.Step();

        var rect = child.RectTransform.GetCanvasRect();
        Assert.Same(child.SceneObject, _bed.UI.Raycast(rect.Center));
        Assert.Same(parent.SceneObject.Parent, _bed.Root);
        // This point is just outside the child but still within the parent, which has no graphic
        // and so is not hit.
        Assert.Null(_bed.UI.Raycast(new Vector2(rect.X - 1, rect.Y - 1)));
    }

    /// <summary>
    /// The scale is the smaller of width / 720 and height / 1280, and the remaining space is split
    /// evenly. For 1280 x 720 that is 0.5625, so the canvas is 405 wide and (1280 - 405) / 2 =
    /// 437.5 is left on each side.
    /// </summary>
    [Theory]
    // window size -> scale and offsets of the canvas inside it
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(450, 800, 0.625f, 0f, 0f)]
    [InlineData(1280, 720, 0.5625f, 437.5f, 0f)]
    [InlineData(720, 1400, 1f, 0f, 60f)]
    public void CanvasIsScaledToFitAndLetterboxed(int width, int height, float scale, float offsetX, float offsetY)
    {
        var screen = new Screen();
        screen.Resize(width, height);
        var viewport = CanvasViewport.For(screen);

        Assert.Equal(scale, viewport.Scale, 4);
        Assert.Equal(offsetX, viewport.OffsetX, 3);
        Assert.Equal(offsetY, viewport.OffsetY, 3);
        // The canvas's corners land on the letterbox edges, and pointer positions map back.
        Assert.Equal(new Vector2(offsetX, height - offsetY), viewport.CanvasToScreen(Vector2.Zero));
        var canvasPoint = new Vector2(123, 456);
        var back = viewport.ScreenToCanvas(viewport.CanvasToScreen(canvasPoint));
        Assert.Equal(canvasPoint.X, back.X, 3);
        Assert.Equal(canvasPoint.Y, back.Y, 3);
    }

    [Fact]
    public void PointerInALetterboxedWindowHitsWhatIsDrawnThere()
    {
        // The window changes before the frame runs, so layout, input and drawing use the same
        // viewport.
        _bed.Host.Context.RequireService<Screen>().Resize(1280, 720);
        var target = _bed.Panel("target", new Rect(0, 0, 100, 100));
        var journal = new List<string>();
        target.SceneObject.AddComponent(new PointerProbe { Journal = journal });
        _bed.Step();

        // The canvas's lower-left corner is at window pixel (437.5, 720); (50, 50) canvas units is 28 pixels in.
        _bed.Input.MovePointer(new Vector2(437.5f + 28f, 720f - 28f)).PressPointer().ReleasePointer();
        _bed.Step();

        Assert.Contains("target.click", journal);
        // The first quad fills the canvas's area in the scene's colour; the panel's is drawn after it.
        var command = _bed.DrawList.Commands.ToArray().Last(c => c.Kind == DrawCommandKind.Quad);
        // At scale 0.5625 the 100-unit panel is 56.25 pixels wide and high. Its top is that far
        // above the window's lower edge.
        AssertRect(new Rect(437.5f, 720f - 56.25f, 56.25f, 56.25f), command.Destination);
    }

    /// <summary>
    /// Compares to two decimals, since scaling and rotation leave small float errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
