/*
 * Checks the draw commands that one frame yields for the sprites and camera in a scene. The
 * constructor adds a camera, tests place renderers with Place, and Frame() steps the host once and
 * returns the commands of that step. Expected pixels rest on the host's 720 by 1280 screen, unless
 * a test resizes it, and on ten world units filling the height, which makes 128 pixels per unit.
 * World y points up and screen y points down.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.Tests.Rendering;

public sealed class WorldDrawingTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so the camera object is made while a
    /// host exists.
    /// </summary>
    public WorldDrawingTests()
    {
        var eye = new SceneObject("camera");
        eye.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private static Sprite MakeSprite(string name, int width = 100, int height = 50) =>
        Sprite.FromTexture(new Texture2D(width, height), name);

    private static SpriteRenderer Place(string name, Vector3 position, int order = 0, Sprite? sprite = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent(new SpriteRenderer { Sprite = sprite ?? MakeSprite(name), SortingOrder = order });
    }

    private List<DrawCommand> Frame()
    {
        _host.Step();
        return _host.Context.RequireService<RenderSystem>().DrawList.Commands.ToArray().ToList();
    }

    /// <summary>
    /// Pixels per unit are the height divided by 10, measured from the screen centre. At 450 by 800
    /// that is 80, so (-2, -5) lands at 225 - 160 = 65 and 400 + 400 = 800.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 5f, 360f, 0f)]
    [InlineData(720, 1280, 1f, 0f, 488f, 640f)]
    [InlineData(450, 800, -2f, -5f, 65f, 800f)]
    [InlineData(1280, 720, 5f, 2.5f, 1000f, 180f)]
    public void CameraShowsFiveUnitsAboveAndBelowItsCentre(int width, int height, float wx, float wy, float px, float py)
    {
        _host.Context.RequireService<Screen>().Resize(width, height);
        var camera = Camera.Main!;
        var pixel = camera.WorldToScreen(new Vector3(wx, wy, 0));
        Assert.Equal(px, pixel.X, 3);
        Assert.Equal(py, pixel.Y, 3);
        var back = camera.ScreenToWorld(pixel);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void CameraFollowsItsObject()
    {
        var camera = Camera.Main!;
        camera.Transform.Position = new Vector3(2, 1, 0);
        Assert.Equal(new Vector2(360, 640), camera.WorldToScreen(new Vector3(2, 1, 0)));
    }

    [Fact]
    public void RenderersPaintBySortingOrderThenByWhenTheyWereEnabled()
    {
        Place("front", Vector3.Zero, order: 5);
        Place("back-a", Vector3.Zero, order: -1);
        Place("back-b", Vector3.Zero, order: -1);
        var late = Place("middle", Vector3.Zero, order: 9);
        // Changing the order after the renderer was enabled must still move it: middle goes from
        // last to between back and front. The two at -1 tie and keep the order they were placed
        // in.
        late.SortingOrder = 0;

        var names = Frame().Select(c => c.Sprite!.Name);

        Assert.Equal(["back-a", "back-b", "middle", "front"], names);
    }

    [Fact]
    public void SpriteIsPlacedByItsPivotAndScaledByItsObject()
    {
        // Pivot (0, 1) is the top-left corner, since pivot y counts upwards.
        var sprite = new Sprite(new Texture2D(100, 50), 0, 0, 100, 50, new Vector2(0f, 1f)) { Name = "s" };
        var r = Place("s", new Vector3(1, 0, 0), sprite: sprite);
        r.Transform.LocalScale = new Vector3(2, 2, 1);

        var c = Assert.Single(Frame());

        // 128 pixels per unit; the sprite is 1 x 0.5 units, doubled; its top-left corner sits on the position.
        Assert.Equal(DrawCommandKind.Sprite, c.Kind);
        Assert.Equal(new Rect(488, 640, 256, 128), c.Destination);
        Assert.Equal(new Vector2(488, 640), c.Origin);
    }

    [Fact]
    public void NegativeScaleFlipsAndRotationTurnsClockwiseOnScreen()
    {
        var r = Place("s", Vector3.Zero);
        r.Transform.LocalScale = new Vector3(-1, 1, 1);
        r.Transform.LocalRotation = 30f;

        var c = Assert.Single(Frame());

        Assert.True(c.FlipX);
        Assert.False(c.FlipY);
        Assert.Equal(-30f, c.Rotation);
    }

    [Fact]
    public void HiddenDisabledAndFarAwayRenderersAreNotDrawn()
    {
        Place("disabled", Vector3.Zero).Enabled = false;
        Place("inactive", Vector3.Zero).SceneObject.SetActive(false);
        Place("far", new Vector3(50, 0, 0));
        Place("empty", Vector3.Zero).Sprite = null;
        Place("shown", Vector3.Zero);

        Assert.Equal(["shown"], Frame().Select(c => c.Sprite!.Name));
    }

    [Fact]
    public void SlicedRendererKeepsBordersAtTheSpritesOwnScale()
    {
        var sprite = new Sprite(new Texture2D(64, 64), 0, 0, 64, 64, new Vector2(0.5f, 0.5f)) { Border = new Vector4(16), PixelsPerUnit = 64 };
        var r = Place("panel", Vector3.Zero, sprite: sprite);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(4, 2);

        var c = Assert.Single(Frame());

        Assert.Equal(DrawCommandKind.SlicedSprite, c.Kind);
        Assert.Equal(new Rect(360 - 256, 640 - 128, 512, 256), c.Destination);
        // Screen scale 128 over the sprite's own 64 pixels per unit gives 2, so a 16 pixel border
        // is drawn 32 pixels wide however large Size is.
        Assert.Equal(2f, c.SliceScale);
    }

    [Fact]
    public void LandscapeWindowKeepsTheWorldInsideTheCanvasAndPaintsTheBarsApart()
    {
        _host.Context.RequireService<Screen>().Resize(1280, 720);
        Camera.Main!.BackgroundColor = Color.FromHex("#112233");
        Place("inside", Vector3.Zero);
        // At 72 pixels per unit this sprite ends at x = 244, inside the window but left of the
        // canvas that starts at 437.5, so no command is expected for it.
        Place("beside", new Vector3(-6, 0, 0));

        var commands = Frame();

        // The canvas keeps 9:16 at full height: 720 * 9 / 16 = 405 wide, with (1280 - 405) / 2 =
        // 437.5 on each side. Its background is a quad, and the closing Clip with an empty
        // rectangle follows the last sprite.
        var canvas = new Rect(437.5f, 0, 405, 720);
        Assert.Equal(RenderSystem.LetterboxColor, _host.Context.RequireService<RenderSystem>().DrawList.Background);
        Assert.Equal(
            [(DrawCommandKind.Quad, canvas, Color.FromHex("#112233")), (DrawCommandKind.Clip, canvas, default), (DrawCommandKind.Sprite, new Rect(604, 342, 72, 36), default),
                (DrawCommandKind.Clip, default, default)],
            commands.Select(c => (c.Kind, c.Destination, c.Kind == DrawCommandKind.Quad ? c.Color : default(Color))));
    }

    [Fact]
    public void BackgroundIsTheMainCamerasColour()
    {
        Camera.Main!.BackgroundColor = Color.FromHex("#112233");
        Frame();
        Assert.Equal(Color.FromHex("#112233"), _host.Context.RequireService<RenderSystem>().DrawList.Background);
    }
}
