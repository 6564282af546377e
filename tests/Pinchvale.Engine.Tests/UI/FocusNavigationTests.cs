/*
 * Drives the focus with simulated keys, pad buttons and the stick over a form of six buttons whose
 * tree order differs from their places on the canvas. The constructor builds the form through Add,
 * which files each button under its name and makes it record its clicks in _clicked. Many tests
 * reach a starting control with FocusOn, send an input and compare FocusedName or _clicked.
 * Message puts a second canvas in front, for the tests about focus that is taken away and about
 * the cancel answer. Canvas y grows upwards, so the row at 1000 is the top one.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

/// <summary>
/// The focus that keys and the pad move: reading order, spatial moves, what it may never land on,
/// where it goes back to, presses, the cancel answer, sliders and the ring.
/// </summary>
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UITestBed _bed = new();
    private readonly Dictionary<string, Button> _buttons = [];
    private readonly List<string> _clicked = [];

    public FocusNavigationTests()
    {
        // A form laid out out of tree order: two buttons on the top row (right one first in the tree),
        // a wide one under them, and a row of three at the bottom.
        Add("TopRight", 400, 1000);
        Add("TopLeft", 100, 1000);
        Add("Wide", 100, 800, width: 500);
        Add("BottomMiddle", 300, 500);
        Add("BottomLeft", 100, 500);
        Add("BottomRight", 500, 500);
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    private Selectable? Focused => _bed.Events.Focused;

    private string? FocusedName => Focused?.SceneObject.Name;

    [Fact]
    public void TabWalksRowsFromTheTopEachFromTheLeftAndShiftTabWalksBack()
    {
        var forward = new List<string?>();
        // Seven presses for six buttons: the seventh wraps from BottomRight to TopLeft, and
        // Shift+Tab then wraps the other way.
        for (var i = 0; i < 7; i++)
        {
            _bed.Tap(Key.Tab);
            forward.Add(FocusedName);
        }
        _bed.Tap(Key.Tab, shift: true);

        Assert.Equal(["TopLeft", "TopRight", "Wide", "BottomLeft", "BottomMiddle", "BottomRight", "TopLeft"], forward);
        Assert.Equal("BottomRight", FocusedName);
    }

    /// <summary>
    /// Among the buttons of the next row, the one with the nearer centre is expected: from Wide,
    /// centre x 350, Down gives BottomMiddle at 380 rather than BottomLeft at 180 or BottomRight at
    /// 580. The last three cases have nothing that way and keep the focus.
    /// </summary>
    [Theory]
    [InlineData("TopLeft", Key.Right, "TopRight")]
    [InlineData("TopRight", Key.Left, "TopLeft")]
    [InlineData("TopLeft", Key.Down, "Wide")]
    [InlineData("TopRight", Key.Down, "Wide")]
    [InlineData("Wide", Key.Down, "BottomMiddle")]
    [InlineData("BottomMiddle", Key.Up, "Wide")]
    [InlineData("BottomMiddle", Key.Right, "BottomRight")]
    [InlineData("BottomMiddle", Key.Left, "BottomLeft")]
    [InlineData("BottomRight", Key.Up, "Wide")]
    [InlineData("TopLeft", Key.Up, "TopLeft")]
    [InlineData("BottomRight", Key.Right, "BottomRight")]
    [InlineData("TopLeft", Key.Left, "TopLeft")]
    public void ArrowsMoveToTheNearestControlThatWayAndStayAtAnEdge(string from, Key arrow, string to)
    {
        FocusOn(from);
        _bed.Tap(arrow);
        Assert.Equal(to, FocusedName);
    }

    /// <summary>
    /// A null button means that the stick alone moves the focus. The larger axis decides the
    /// direction, and the stick's y grows downwards, unlike the canvas's: (0.1, 0.9) goes from
    /// TopLeft down to Wide. (0.3, 0.2), about 0.36 long, lies in the dead zone.
    /// </summary>
    public static TheoryData<string, GamepadButton?, Vector2, string> PadMoves => new()
    {
        { "TopLeft", GamepadButton.DPadRight, Vector2.Zero, "TopRight" },
        { "Wide", GamepadButton.DPadUp, Vector2.Zero, "TopRight" },
        { "TopLeft", null, new Vector2(0.9f, 0.1f), "TopRight" },
        { "TopLeft", null, new Vector2(0.1f, 0.9f), "Wide" },
        { "TopLeft", null, new Vector2(0.3f, 0.2f), "TopLeft" },
    };

    [Theory]
    [MemberData(nameof(PadMoves))]
    public void TheDPadAndTheStickMoveLikeTheArrowsAndAStickInsideItsDeadZoneDoesNot(string from, GamepadButton? button, Vector2 stick, string to)
    {
        FocusOn(from);
        if (button is { } b)
        {
            _bed.Input.HoldGamepad(b);
        }
        _bed.Input.MoveLeftStick(stick);
        _bed.Step();
        Assert.Equal(to, FocusedName);
    }

    [Fact]
    public void AHeldDPadMovesOnceThenRepeatsAfterAPause()
    {
        // BottomLeft has two buttons to its right, one for the first move and one for the repeat.
        FocusOn("BottomLeft");
        _bed.Input.HoldGamepad(GamepadButton.DPadRight);
        // Two steps with the button held must move the focus once, so a held button does not count
        // as a new press on each step.
        _bed.Step(2);
        Assert.Equal("BottomMiddle", FocusedName);
        _bed.Host.StepSeconds(NavigationReader.RepeatDelay + 0.05);
        Assert.Equal("BottomRight", FocusedName);
    }

    public static TheoryData<string, Action<SimulatedInput>> Presses => new()
    {
        { "Enter", i => i.TapKey(Key.Enter) },
        { "Space", i => i.TapKey(Key.Space) },
        { "pad A", i => i.HoldGamepad(GamepadButton.South) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void EnterSpaceAndPadAPressTheFocusedControl(string how, Action<SimulatedInput> press)
    {
        FocusOn("BottomMiddle");
        press(_bed.Input);
        _bed.Step();
        Assert.True(_clicked.SequenceEqual(["BottomMiddle"]), how);
    }

    [Fact]
    public void TheFirstKeyOnlyShowsTheFocusButADefaultButtonStillTakesEnter()
    {
        // Without a focus, Space is spent on showing it at TopLeft, the first in reading order,
        // and presses nothing.
        _bed.Tap(Key.Space);
        Assert.Empty(_clicked);
        Assert.Equal("TopLeft", FocusedName);

        // (20, 20) lies on no button. After this click Enter goes to the default button, not to
        // TopLeft, where the key had put the focus.
        _bed.Click(new Vector2(20, 20));
        _buttons["BottomRight"].IsDefault = true;
        _bed.Step();
        _bed.Tap(Key.Enter);
        Assert.Equal(["BottomRight"], _clicked);
    }

    public static TheoryData<string, Action<UITestBed, Button>> Unusable => new()
    {
        { "not interactable", (_, b) => b.Interactable = false },
        { "in a group that is not interactable", (bed, b) => b.SceneObject.AddComponent(new CanvasGroup { Interactable = false }) },
        { "inactive", (_, b) => b.SceneObject.SetActive(false) },
        { "not navigable", (_, b) => b.Navigable = false },
        { "under a panel", (bed, b) => bed.Panel("Cover", b.SceneObject.RectTransform!.GetCanvasRect()) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void TabAndArrowsSkipWhatATapCouldNotUse(string why, Action<UITestBed, Button> spoil)
    {
        // BottomMiddle stands between BottomLeft and BottomRight both for the Right arrow and in
        // Tab order, so once it is unusable both keys must land on BottomRight.
        spoil(_bed, _buttons["BottomMiddle"]);
        _bed.Step();

        FocusOn("BottomLeft");
        _bed.Tap(Key.Right);
        // Kept now, because the second FocusOn moves the focus again, tabbing from BottomRight
        // round past the upper rows to BottomLeft.
        var byArrow = FocusedName;
        FocusOn("BottomLeft");
        _bed.Tap(Key.Tab);

        Assert.True((byArrow, FocusedName) == ("BottomRight", "BottomRight"), $"{why}: {byArrow}, {FocusedName}");
    }

    [Fact]
    public void AMessageTakesTheFocusAndGivesItBackWhenItGoes()
    {
        FocusOn("BottomMiddle");
        var message = Message(out var ok, out var cancel);
        _bed.Step(2);
        Assert.Same(cancel, Focused);

        for (var i = 0; i < 6; i++)
        {
            // Tab must stay within the message, and Up must not reach Wide or the top row, which
            // lie higher than the message's buttons but behind its panel.
            _bed.Tap(i % 2 == 0 ? Key.Tab : Key.Up);
            Assert.True(Focused == ok || Focused == cancel, $"the focus went under the message to {FocusedName}");
        }

        message.SceneObject.Destroy();
        _bed.Step(2);
        Assert.Equal("BottomMiddle", FocusedName);
    }

    [Fact]
    public void EscapeAndPadBPressTheCancelAnswerInFrontAndOtherwiseGoBack()
    {
        var backs = 0;
        _bed.Events.BackPressed += () => backs++;
        var message = Message(out _, out _);
        _bed.Step(2);

        // Cancel's listener just records its name, so the message is still up when pad B follows,
        // and the same answer is pressed twice.
        _bed.Tap(Key.Escape);
        _bed.Input.HoldGamepad(GamepadButton.East);
        _bed.Step();
        _bed.Input.ReleaseGamepad(GamepadButton.East);
        Assert.Equal(["Cancel", "Cancel"], _clicked);
        Assert.Equal(0, backs);

        message.SceneObject.Destroy();
        _bed.Step(2);
        _bed.Tap(Key.Escape);
        Assert.Equal(1, backs);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, Key.Right, 0.6f)]
    [InlineData(SliderDirection.LeftToRight, false, Key.Left, 0.4f)]
    [InlineData(SliderDirection.RightToLeft, false, Key.Right, 0.4f)]
    [InlineData(SliderDirection.LeftToRight, true, Key.Right, 6f)]
    public void AFocusedSliderMovesWithTheSideArrowsAndLetsTheFocusGoUpAndDown(SliderDirection direction, bool wholeNumbers, Key arrow, float expected)
    {
        var slider = UIFactory.Slider(_bed.Root);
        slider.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, -340);
        slider.Direction = direction;
        if (wholeNumbers)
        {
            slider.MaxValue = 10f;
            slider.WholeNumbers = true;
        }
        // Set after the range, because it is a share of it: 0.5 gives 0.5 on the plain slider and
        // 5 on the one that goes up to 10. One arrow then moves a tenth of the range, to 0.6 or 6,
        // and RightToLeft turns the sign round.
        slider.NormalizedValue = 0.5f;
        _bed.Step();
        FocusOn(slider.SceneObject.Name);

        _bed.Tap(arrow);
        Assert.Equal(expected, slider.Value, 4);
        Assert.Same(slider, Focused);

        // The slider's centre is at x 360, y 300, so the nearest button above is BottomMiddle, and
        // the move must leave the value alone.
        _bed.Tap(Key.Up);
        Assert.Equal("BottomMiddle", FocusedName);
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void TheRingShowsOnAKeyAndHidesOnAPointerMoveWhileTheFocusStays()
    {
        Assert.Null(_bed.UI.FocusRingBounds);
        _bed.Tap(Key.Tab);
        var ring = _bed.UI.FocusRingBounds;
        // The ring's bounds are in screen units, so the button's canvas rectangle has to be
        // converted before the two are compared.
        var button = _bed.UI.Viewport.CanvasToScreen(_buttons["TopLeft"].SceneObject.RectTransform!.GetCanvasRect());

        _bed.MoveTo(new Vector2(10, 10));

        Assert.NotNull(ring);
        Assert.True(ring.Value.X < button.X && ring.Value.XMax > button.XMax && ring.Value.Y < button.Y && ring.Value.YMax > button.YMax, $"the ring {ring} lies round {button}");
        Assert.Null(_bed.UI.FocusRingBounds);
        Assert.Equal("TopLeft", FocusedName);
    }

    [Fact]
    public void AScrollViewScrollsAFocusedRowIntoViewAndTheRowsBeyondItCanBeReached()
    {
        var scroll = UIFactory.ScrollView(_bed.Root, new Vector2(300, 300), name: "List");
        scroll.SceneObject.RectTransform!.AnchoredPosition = new Vector2(-200, 0);
        scroll.Movement = MovementType.Clamped;
        var rows = new List<Button>();
        for (var i = 0; i < 8; i++)
        {
            var row = UIFactory.Button(scroll.Content!.SceneObject, "Row " + i, name: "Row" + i);
            // Eight rows preferring 100 each need at least 800 in a view of 300, so the lower ones
            // start out of sight and take scrolling to reach.
            row.SceneObject.AddComponent(new LayoutElement { PreferredHeight = 100 });
            rows.Add(row);
        }
        _bed.Step(2);
        FocusOn("Row0");

        for (var i = 1; i < rows.Count; i++)
        {
            _bed.Tap(Key.Down);
            Assert.Equal("Row" + i, FocusedName);
        }
        _bed.Step();

        var view = scroll.SceneObject.RectTransform.GetCanvasRect();
        var last = rows[^1].SceneObject.RectTransform!.GetCanvasRect();
        Assert.True(last.Y >= view.Y - 0.5f && last.YMax <= view.YMax + 0.5f, $"the last row {last} shows in {view}");
        Assert.True(scroll.VerticalNormalizedPosition < 0.01f, $"scrolled to the end ({scroll.VerticalNormalizedPosition})");
    }

    [Fact]
    public void WhileAControlThatAnswersItsOwnKeysShowsTheKeysMoveNoFocusAndPressNothing()
    {
        var own = Add("Catch", 300, 200);
        own.AnswersOwnKeys = true;
        _bed.Step();

        _bed.Tap(Key.Tab);
        _bed.Tap(Key.Down);
        _bed.Tap(Key.Enter);
        Assert.Null(Focused);
        Assert.Empty(_clicked);

        // The panel covers Catch exactly, so it no longer shows and the keys move the focus again,
        // although AnswersOwnKeys is still set.
        var cover = _bed.Panel("Question", own.SceneObject.RectTransform!.GetCanvasRect());
        _bed.Step();
        _bed.Tap(Key.Tab);
        Assert.Equal("TopLeft", FocusedName);
        cover.SceneObject.Destroy();
    }

    private Button Add(string name, float x, float y, float width = 160, float height = 96)
    {
        var rt = _bed.Box(name, new Rect(x, y, width, height));
        // The inner AddComponent runs first, so the Image is on the object by the time the Button
        // that targets it is added.
        var button = rt.SceneObject.AddComponent(new Button { TargetGraphic = rt.SceneObject.AddComponent(new Image { Color = Color.White }) });
        button.OnClick.AddListener(() => _clicked.Add(name));
        _buttons[name] = button;
        return button;
    }

    /// <summary>A full-screen message (its own canvas in front) with OK and a Cancel that is its negative answer.</summary>
    private Canvas Message(out Button ok, out Button cancel)
    {
        var canvas = UIFactory.Canvas(sortingOrder: 100);
        // Added before the buttons, so that they lie in front of the panel and can be pressed.
        _bed.Panel("Dim", new Rect(0, 0, 720, 1280), canvas.SceneObject);
        ok = MessageButton(canvas, "OK", 200);
        cancel = MessageButton(canvas, "Cancel", 400);
        cancel.IsCancel = true;
        return canvas;
    }

    private Button MessageButton(Canvas canvas, string name, float x)
    {
        var rt = _bed.Box(name, new Rect(x, 600, 140, 96), canvas.SceneObject);
        var button = rt.SceneObject.AddComponent(new Button { TargetGraphic = rt.SceneObject.AddComponent(new Image { Color = Color.White }) });
        button.OnClick.AddListener(() => _clicked.Add(name));
        return button;
    }

    /// <summary>Puts the focus on a control with Tab alone.</summary>
    private void FocusOn(string name)
    {
        // The name is checked before each Tab, so a control that already has the focus costs no
        // key. Twenty presses are enough to go once round the controls built here, and the limit
        // makes an unreachable name fail at the assert instead of looping for ever.
        for (var i = 0; i < 20 && FocusedName != name; i++)
        {
            _bed.Tap(Key.Tab);
        }
        Assert.Equal(name, FocusedName);
    }
}
