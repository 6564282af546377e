/*
 * Checks that button presses and releases arriving between two frames are handed to the input
 * state without losing a click. Events go into the queue with Add, and once per frame ApplyTo
 * moves some of them into the state after BeginFrame has started the frame. The last test runs the
 * same path through a real host, with a polled input source feeding a button on a canvas.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class PointerButtonQueueTests
{
    private readonly InputState _state = new();
    private readonly PointerButtonQueue _queue = new();

    /// <summary>Runs frames until the queue is empty; each frame as (pressed, released, held) of the primary button.</summary>
    private List<(bool Pressed, bool Released, bool Held)> Frames(string events)
    {
        foreach (var e in events)
        {
            _queue.Add(PointerButton.Primary, e == 'v');
        }
        var frames = new List<(bool, bool, bool)>();
        // At least one frame runs, even for an empty string. The loop ends only because ApplyTo
        // takes events off the queue.
        do
        {
            _state.BeginFrame();
            _queue.ApplyTo(_state);
            frames.Add((_state.WasPointerPressed(), _state.WasPointerReleased(), _state.IsPointerHeld()));
        }
        while (_queue.Count > 0);
        return frames;
    }

    /// <summary>
    /// P, R and H stand for pressed, released and held at the end of the frame. A frame takes a
    /// press with its release, and a further press waits for the next frame, so v^v gives PR,PH. A
    /// repeated press adds no frame.
    /// </summary>
    [Theory]
    [InlineData("v^", "PR")]
    [InlineData("v^v^", "PR,PR")]
    [InlineData("v", "PH")]
    [InlineData("v^v", "PR,PH")]
    [InlineData("vv^", "PR")]
    public void ClicksBetweenTwoFramesAreKeptOnePerFrame(string events, string expected)
    {
        var frames = Frames(events).Select(f => (f.Pressed ? "P" : "") + (f.Released ? "R" : "") + (f.Held ? "H" : ""));
        Assert.Equal(expected, string.Join(",", frames));
    }

    [Fact]
    public void ReleaseOfAHeldButtonAndANewClickComeInTwoFrames()
    {
        // Leaves the button held, so the next events start with a release. That release takes a
        // frame alone, and the new click follows in the second.
        Frames("v");
        var frames = Frames("^v^");
        Assert.Equal([(false, true, false), (true, true, false)], frames);
    }

    [Fact]
    public void ButtonsQueueApart()
    {
        _queue.Add(PointerButton.Primary, true);
        _queue.Add(PointerButton.Secondary, true);
        // The secondary press lies between the primary's press and release, yet one frame delivers
        // all three.
        _queue.Add(PointerButton.Primary, false);
        _state.BeginFrame();
        _queue.ApplyTo(_state);
        Assert.Equal((true, true, true), (_state.WasPointerPressed(), _state.WasPointerReleased(), _state.WasPointerPressed(PointerButton.Secondary)));
        Assert.True(_state.IsPointerHeld(PointerButton.Secondary));
    }

    [Fact]
    public void ClickThatCameBetweenTwoFramesPressesAButton()
    {
        using var host = new TestHost();
        var canvas = new SceneObject("canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var target = new SceneObject("button", canvas, isUi: true);
        target.RectTransform!.SizeDelta = new Vector2(200, 200);
        var image = target.AddComponent<Image>();
        var button = target.AddComponent(new Button { TargetGraphic = image });
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Runs a frame before any input so that the canvas and button are in place when the clicks
        // arrive.
        host.Step();

        var queue = new PointerButtonQueue();
        host.Context.RequireService<InputSystem>().Source = new QueuedSource(queue, new Vector2(360, 640));
        queue.Add(PointerButton.Primary, true);
        queue.Add(PointerButton.Primary, false);
        queue.Add(PointerButton.Primary, true);
        queue.Add(PointerButton.Primary, false);
        // The two clicks need two frames, and the third shows that an emptied queue adds no more.
        host.Step(3);

        Assert.Equal(2, clicks);
    }

    private sealed class QueuedSource(PointerButtonQueue queue, Vector2 at) : IInputSource
    {
        public void Poll(InputState state)
        {
            // The pointer moves first so that the press lands on the button at this point.
            state.MovePointer(at);
            queue.ApplyTo(state);
        }
    }
}
