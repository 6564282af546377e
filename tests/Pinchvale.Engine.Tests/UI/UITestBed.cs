using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

/// <summary>A headless host with one root canvas and a scripted pointer that speaks canvas units.</summary>
public sealed class UITestBed : IDisposable
{
    public UITestBed()
    {
        Host = new TestHost();
        Canvas = UIFactory.Canvas();
    }

    public TestHost Host { get; }

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.SceneObject;

    public SimulatedInput Input => Host.Context.RequireService<InputSystem>().Simulated;

    public UISystem UI => Host.Context.RequireService<UISystem>();

    public EventSystem Events => UI.Events;

    public DrawList DrawList => Host.Context.RequireService<RenderSystem>().DrawList;

    /// <summary>Fails the test on error lines it did not declare with <see cref="TestHost.ExpectError"/>.</summary>
    public void Dispose()
    {
        try
        {
            Host.ThrowOnUnexpectedErrors();
        }
        finally
        {
            Host.Dispose();
        }
    }

    /// <summary>A UI object whose rectangle is <paramref name="rect"/> in its parent's space (lower-left origin).</summary>
    public RectTransform Box(string name, Rect rect, SceneObject? parent = null)
    {
        var rt = new SceneObject(name, parent ?? Root, isUi: true).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = rect.Min;
        rt.SizeDelta = rect.Size;
        return rt;
    }

    /// <summary>A box with an image the pointer can hit.</summary>
    public Image Panel(string name, Rect rect, SceneObject? parent = null) =>
        Box(name, rect, parent).SceneObject.AddComponent(new Image { Color = Color.White });

    public Vector2 Pixel(Vector2 canvas) => UI.Viewport.CanvasToScreen(canvas);

    public void Step(int frames = 1) => Host.Step(frames);

    public void MoveTo(Vector2 canvas)
    {
        Input.MovePointer(Pixel(canvas));
        Step();
    }

    public void Press(Vector2 canvas)
    {
        Input.MovePointer(Pixel(canvas)).PressPointer();
        Step();
    }

    public void Release(Vector2 canvas)
    {
        Input.MovePointer(Pixel(canvas)).ReleasePointer();
        Step();
    }

    public void Click(Vector2 canvas)
    {
        Press(canvas);
        Release(canvas);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps (one frame each) and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
        Release(to);
    }

    public void Type(string text)
    {
        Input.Type(text);
        Step();
    }

    public void Tap(Key key, bool command = false, bool shift = false)
    {
        if (command)
        {
            Input.HoldKey(Key.LeftControl);
        }
        if (shift)
        {
            Input.HoldKey(Key.LeftShift);
        }
        Input.TapKey(key);
        Step();
        // Modifiers come up in the next frame, so they are held while the key is read.
        if (command)
        {
            Input.ReleaseKey(Key.LeftControl);
        }
        if (shift)
        {
            Input.ReleaseKey(Key.LeftShift);
        }
    }
}
