/*
 * Checks what the UI sends to the draw list: command kinds, window rectangles, colours, paint
 * order and when layout runs again. A test builds objects on the bed, then calls Frame, which
 * steps once and returns the painted commands in order. Canvas coordinates start at the bottom
 * left with y going up, while command rectangles measure y down from the top of the window, hence
 * the subtractions from the window height.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class CanvasDrawingTests : IDisposable
{
    private readonly UITestBed _bed = new();
    private readonly Sprite _sprite = new(new Texture2D(64, 64), 0, 0, 64, 64, new Vector2(0.5f, 0.5f)) { Border = new Vector4(16), Name = "panel" };

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Clip commands are filtered out, so the tests can count and index what is painted.
    /// </summary>
    private List<DrawCommand> Frame()
    {
        _bed.Step();
        return _bed.DrawList.Commands.ToArray().Where(c => c.Kind != DrawCommandKind.Clip).ToList();
    }

    [Fact]
    public void ImagesAreDrawnInWindowPixelsAtTheCanvasScale()
    {
        // 450 / 720 and 800 / 1280 are both 0.625, so the 720 by 100 box becomes 450 by 62.5
        // pixels. It lies on the bottom edge, which puts its top at 800 - 62.5 = 737.5.
        _bed.Host.Context.RequireService<Screen>().Resize(450, 800);
        _bed.Box("a", new Rect(0, 0, 720, 100)).SceneObject.AddComponent(new Image { Sprite = _sprite, Color = Color.FromHex("#FF6FAE") });

        var c = Assert.Single(Frame());

        Assert.Equal(DrawCommandKind.Sprite, c.Kind);
        Assert.Equal(new Rect(0, 800 - 62.5f, 450, 62.5f), c.Destination);
        Assert.Equal(Color.FromHex("#FF6FAE"), c.Color);
    }

    [Fact]
    public void ImageTypesBecomeTheirCommands()
    {
        _bed.Box("sliced", new Rect(0, 0, 300, 100)).SceneObject.AddComponent(new Image { Sprite = _sprite, Type = ImageType.Sliced, SliceScale = 0.5f });
        _bed.Box("filled", new Rect(0, 200, 300, 100)).SceneObject.AddComponent(new Image { Sprite = _sprite, Type = ImageType.Filled, FillAmount = 0.3f, FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.Top });
        // With no sprite to draw, this image becomes a plain Quad.
        _bed.Box("plain", new Rect(0, 400, 300, 100)).SceneObject.AddComponent(new Image());
        _bed.Box("aspect", new Rect(0, 600, 300, 100)).SceneObject.AddComponent(new Image { Sprite = _sprite, PreserveAspect = true });

        var commands = Frame();

        // The boxes do not overlap and share a parent, so the commands follow the order in which
        // they were added.
        Assert.Equal([DrawCommandKind.SlicedSprite, DrawCommandKind.FilledSprite, DrawCommandKind.Quad, DrawCommandKind.Sprite], commands.Select(c => c.Kind));
        Assert.Equal(0.5f, commands[0].SliceScale);
        Assert.Equal((0.3f, FillMethod.Radial360, FillOrigin.Top), (commands[1].FillAmount, commands[1].FillMethod, commands[1].FillOrigin));
        // A square sprite in a 300 by 100 box shrinks to 100 by 100 and is centred, so x is (300 -
        // 100) / 2 = 100. The box reaches up to y = 700, which gives a top of 1280 - 700 = 580 in
        // the window.
        Assert.Equal(new Rect(100, 1280 - 700, 100, 100), commands[3].Destination);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        var outer = _bed.Box("outer", new Rect(0, 0, 100, 100));
        outer.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var inner = _bed.Box("inner", new Rect(0, 0, 100, 100), outer.SceneObject);
        inner.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.4f });
        inner.SceneObject.AddComponent(new Image { Color = new Color(1, 1, 1, 0.5f) });

        // 0.5 from the outer group, 0.4 from the inner group and 0.5 from the image's own colour
        // multiply to 0.1. The outer box has no graphic, so a single command is expected.
        Assert.Equal(0.1f, Assert.Single(Frame()).Color.A, 4);
    }

    [Fact]
    public void CanvasesPaintBySortingOrderAndAnOverridingNestedCanvasPaintsAtItsOwn()
    {
        // Created first yet painted after "low", which shows that sorting order outranks creation
        // order.
        var high = UIFactory.Canvas("high", sortingOrder: 10);
        Image(high.SceneObject, "high");
        Image(_bed.Root, "low");
        var nested = new SceneObject("list", _bed.Root, isUi: true);
        // Although it is a child of the root, its own order of 20 lifts it above the separate
        // canvas at 10.
        nested.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 20 });
        Image(nested, "nested");

        Assert.Equal(["low", "high", "nested"], Frame().Select(c => c.Sprite!.Name));
    }

    [Fact]
    public void TextIsDrawnFromItsBoxsTopLeftAtTheCanvasScale()
    {
        // Half of 720 by 1280, so the scale is 0.5. The label's top left, (100, 150) in canvas
        // units, lands at x = 50 and y = 640 - 75 = 565.
        _bed.Host.Context.RequireService<Screen>().Resize(360, 640);
        var rt = _bed.Box("label", new Rect(100, 100, 300, 50));
        rt.SceneObject.AddComponent(new TextLabel { Text = "hi", FontSize = 20f });

        var c = Assert.Single(Frame());

        Assert.Equal(DrawCommandKind.Text, c.Kind);
        Assert.Equal(new Vector2(50, 640 - 75), c.Destination.Min);
        Assert.Equal(0.5f, c.TextScale);
        // One entry for each character of "hi".
        Assert.Equal(2, c.Text!.Count);
    }

    [Fact]
    public void AnUnchangedScreenIsNotLaidOutAgain()
    {
        var rt = _bed.Box("a", new Rect(0, 0, 100, 100));
        var label = rt.SceneObject.AddComponent(new TextLabel { Text = "x" });
        _bed.Step();
        // Taken after a step, so the layout caused by building the scene is already counted. From
        // here five idle frames add nothing, and a move, a text change and a new child add one
        // each.
        var count = _bed.UI.LayoutCount;

        _bed.Step(5);
        Assert.Equal(count, _bed.UI.LayoutCount);

        rt.AnchoredPosition = new Vector2(10, 0);
        _bed.Step();
        Assert.Equal(count + 1, _bed.UI.LayoutCount);

        label.Text = "y";
        _bed.Step();
        Assert.Equal(count + 2, _bed.UI.LayoutCount);

        new SceneObject("late", _bed.Root, isUi: true);
        _bed.Step();
        Assert.Equal(count + 3, _bed.UI.LayoutCount);
    }

    [Fact]
    public void AGraphicReplacedInOneFrameIsDrawnAsTheNewOne()
    {
        var rt = _bed.Box("swap", new Rect(0, 0, 100, 100));
        var image = rt.SceneObject.AddComponent(new Image());
        _bed.Step();

        // No step runs between the removal and the addition, so both fall into the same frame. A
        // leftover image would show up as an extra Quad.
        image.Destroy();
        rt.SceneObject.AddComponent(new TextLabel { Text = "now a text" });

        Assert.Equal([DrawCommandKind.Text], Frame().Select(c => c.Kind));
    }

    [Fact]
    public void AGraphicThatThrowsIsLoggedAndTheRestIsDrawn()
    {
        _bed.Host.ExpectError("Draw of bad (ThrowingGraphic) threw");
        // Added before the sound image, so finding "fine" in the frame shows that drawing went on
        // after the exception.
        _bed.Box("bad", new Rect(0, 0, 10, 10)).SceneObject.AddComponent(new ThrowingGraphic());
        Image(_bed.Root, "fine");

        Assert.Equal(["fine"], Frame().Select(c => c.Sprite!.Name));
        Assert.Contains(_bed.Host.LogLines, l => l.Contains("broken graphic"));
    }

    /// <summary>
    /// Names the sprite after the object, so a test can read the paint order from the sprite names
    /// in the commands.
    /// </summary>
    private void Image(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent, isUi: true);
        o.AddComponent(new Image { Sprite = new Sprite(new Texture2D(1, 1), 0, 0, 1, 1, Vector2.Zero) { Name = name } });
    }

    private sealed class ThrowingGraphic : Graphic
    {
        protected internal override void Draw(in UIDrawContext context) => throw new InvalidOperationException("broken graphic");
    }
}
