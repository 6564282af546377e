/*
 * Checks how a button answers the pointer, the Enter key and direct Click calls, and how its click
 * event treats its listeners. xUnit builds a new instance for each case, so the constructor gives
 * each one its own test bed, one button in the centre and a click count at zero. The tests send
 * input through the bed, then compare the count, the tints or the height of the button's face.
 */
using System.Numerics;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UITestBed _bed = new();
    private readonly Button _button;
    private readonly Vector2 _centre = new(360, 640);
    private int _clicks;

    public ButtonTests()
    {
        _button = UIFactory.Button(_bed.Root, "Play");
        _button.OnClick.AddListener(() => _clicks++);
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    private Image Face => (Image)_button.TargetGraphic!;

    [Fact]
    public void ClickRunsTheListenersOnce()
    {
        _bed.Click(_centre);
        Assert.Equal(1, _clicks);
    }

    /// <summary>No drag handler anywhere: nothing but the release's place decides.</summary>
    [Theory]
    [InlineData(0f, 300f, 0)]
    [InlineData(0f, 60f, 0)]
    [InlineData(320f, 0f, 0)]
    [InlineData(0f, 0f, 1)]
    public void AReleaseOffTheButtonDoesNotClickIt(float dx, float dy, int clicks)
    {
        // Guards the data: a non-zero offset has to exceed half the button's size, or the release
        // would still land on it. For dy 60 the button must be less than 120 high.
        var size = _button.SceneObject.RectTransform!.GetSize();
        Assert.True((dx == 0f || dx > size.X / 2f) && (dy == 0f || dy > size.Y / 2f));
        var off = _centre + new Vector2(dx, dy);
        _bed.Press(_centre);
        _bed.MoveTo(off);
        _bed.Release(off);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void APressThatLeavesAndComesBackClicks()
    {
        _bed.Press(_centre);
        _bed.MoveTo(_centre + new Vector2(0f, 300f));
        _bed.MoveTo(_centre);
        _bed.Release(_centre);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void NonInteractableButtonDoesNotClickAndFadesOut()
    {
        _button.Interactable = false;
        _bed.Click(_centre);
        Assert.Equal(0, _clicks);
        Assert.False(_button.Click());
        Assert.Equal(SelectionState.Disabled, _button.CurrentState);
        // Clip commands are left out so that their colour plays no part; what remains must have
        // alpha 0.45 to three decimals.
        var faded = _bed.DrawList.Commands.ToArray().Where(c => c.Kind != DrawCommandKind.Clip).Select(c => c.Color.A).Distinct();
        Assert.All(faded, a => Assert.Equal(0.45f, a, 3));
    }

    [Fact]
    public void StateTintsFollowThePointerAndThePressPushesTheFace()
    {
        // The resting height is read before the press, since a press lowers the face by PressDepth
        // and the release has to bring back this value.
        var faceHeight = _button.Face!.LocalPosition.Y;
        _bed.MoveTo(_centre);
        Assert.Equal(_button.HighlightedTint, Face.StateTint);

        _bed.Press(_centre);
        Assert.Equal(_button.PressedTint, Face.StateTint);
        Assert.Equal(faceHeight - _button.PressDepth, _button.Face.LocalPosition.Y);

        _bed.Release(_centre);
        _bed.MoveTo(new Vector2(10, 10));
        Assert.Equal(_button.NormalTint, Face.StateTint);
        Assert.Equal(faceHeight, _button.Face.LocalPosition.Y);
    }

    [Fact]
    public void ForcedStateShowsWhateverThePointerDoes()
    {
        _button.ForcedState = SelectionState.Pressed;
        _bed.Step();
        Assert.Equal(_button.PressedTint, Face.StateTint);
    }

    [Fact]
    public void EnterPressesTheTopmostDefaultButtonATapCouldReach()
    {
        _button.IsDefault = true;
        var above = 0;
        var second = UIFactory.Button(_bed.Root, "Other");
        second.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, -300);
        second.IsDefault = true;
        second.OnClick.AddListener(() => above++);
        _bed.Step();

        _bed.Tap(Key.Enter);
        // Both are default and uncovered, and the one added later wins although it sits 300 lower
        // on the canvas, so topmost goes by tree order, not by height.
        Assert.Equal((0, 1), (_clicks, above));

        second.Interactable = false;
        _bed.Step();
        _bed.Tap(Key.Enter);
        Assert.Equal((1, 1), (_clicks, above));

        // A popup's backdrop over both: a tap could press neither, and neither can Enter.
        second.Interactable = true;
        _bed.Panel("Backdrop", new Rect(0, 0, 720, 1280));
        _bed.Step();
        _bed.Tap(Key.Enter);
        Assert.Equal((1, 1), (_clicks, above));
    }

    [Fact]
    public void RemovingCodeListenersKeepsTheBoundOnes()
    {
        var bound = 0;
        _button.OnClick.AddPersistentListener(() => bound++);
        _button.OnClick.RemoveAllListeners();

        _button.Click();

        Assert.Equal((0, 1), (_clicks, bound));
    }

    [Fact]
    public void ListenerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        _bed.Host.ExpectError("UI event listener of");
        // Drops the constructor's counting listener, so a count of 1 can come from nothing but the
        // listener added after the throwing one.
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        _button.OnClick.AddListener(() => _clicks++);

        _bed.Click(_centre);

        Assert.Equal(1, _clicks);
        Assert.Contains(_bed.Host.LogLines, l => l.Contains("boom"));
    }

    [Fact]
    public void ListenerMayRemoveItselfWhileTheEventRuns()
    {
        var once = 0;
        void Once()
        {
            once++;
            // Naming Once again makes a new delegate; delegates with the same target and method
            // are equal, which lets the removal find the one that was added.
            _button.OnClick.RemoveListener(Once);
        }
        _button.OnClick.AddListener(Once);

        _button.Click();
        _button.Click();

        Assert.Equal(1, once);
        Assert.Equal(2, _clicks);
    }
}
