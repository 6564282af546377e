/*
 * Types, clicks and presses keys on a text field, then checks its text, caret, selection, focus
 * and drawing. The constructor centres one field on the canvas and collects the values of
 * OnValueChanged in _changes. Keys act on the field that has the focus, so the tests first click
 * it, tab to it or call Focus. The clipboard is the one of the bed's input system, so tests can
 * both fill and read it.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UITestBed _bed = new();
    private readonly InputField _field;
    private readonly List<string> _changes = [];

    public InputFieldTests()
    {
        _field = UIFactory.InputField(_bed.Root, "Phone number");
        _field.OnValueChanged.AddListener(_changes.Add);
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    private static readonly Vector2 Centre = new(360, 640);

    private IClipboard Clipboard => _bed.Host.Context.RequireService<InputSystem>().Clipboard;

    /// <summary>
    /// Steps once after asking for the focus, so that keys and drawing checks that follow find the
    /// field focused.
    /// </summary>
    private void Focus()
    {
        _field.Focus();
        _bed.Step();
    }

    [Fact]
    public void ClickFocusesAndTypingInsertsAtTheCaret()
    {
        _bed.Click(Centre);
        Assert.Same(_field, _bed.Events.Focused);

        _bed.Type("hello");
        // Two steps left take the caret from 5 to 3, so "XY" goes between "hel" and "lo" and
        // leaves the caret at 5. Each Type call raises one change, not one for each character.
        _bed.Tap(Key.Left);
        _bed.Tap(Key.Left);
        _bed.Type("XY");

        Assert.Equal("helXYlo", _field.Text);
        Assert.Equal(5, _field.CaretPosition);
        Assert.Equal(["hello", "helXYlo"], _changes);
    }

    /// <summary>
    /// A caret position is a boundary between characters: 3 lies between c and d. Backspace removes
    /// c and moves to 2, whereas Delete removes d and stays at 3. At either end of the text the key
    /// has nothing to remove and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(3, Key.Backspace, "abdef", 2)]
    [InlineData(3, Key.Delete, "abcef", 3)]
    [InlineData(0, Key.Backspace, "abcdef", 0)]
    [InlineData(6, Key.Delete, "abcdef", 6)]
    [InlineData(6, Key.Home, "abcdef", 0)]
    [InlineData(2, Key.End, "abcdef", 6)]
    public void EditingKeysActAroundTheCaret(int caret, Key key, string text, int caretAfter)
    {
        _field.Text = "abcdef";
        Focus();
        // Placed last before the key, so that setting the text and focusing cannot move it again.
        _field.CaretPosition = caret;

        _bed.Tap(key);

        Assert.Equal(text, _field.Text);
        Assert.Equal(caretAfter, _field.CaretPosition);
    }

    [Fact]
    public void SelectionIsCopiedCutReplacedAndPastedOver()
    {
        _field.Text = "hello world";
        Focus();
        // The caret stands at the end after focusing, so five steps left with Shift select
        // "world".
        for (var i = 0; i < 5; i++)
        {
            _bed.Tap(Key.Left, shift: true);
        }
        Assert.Equal("world", _field.SelectedText);

        _bed.Tap(Key.C, command: true);
        Assert.Equal("world", Clipboard.GetText());
        _bed.Tap(Key.X, command: true);
        Assert.Equal("hello ", _field.Text);

        // Selecting everything first makes the paste replace "hello " rather than add to it.
        _bed.Tap(Key.A, command: true);
        _bed.Tap(Key.V, command: true);
        Assert.Equal("world", _field.Text);

        // Line breaks are dropped on pasting, both the single and the paired form, and the rest is
        // added at the caret after "world".
        Clipboard.SetText("big\nbad\r\nwolf");
        _bed.Tap(Key.V, command: true);
        Assert.Equal("worldbigbadwolf", _field.Text);
    }

    [Theory]
    [InlineData(ContentType.DigitsOnly, "+60 12-34ab5", "6012345")]
    [InlineData(ContentType.Email, "an n@pv@x.io!", "ann@pvx.io!")]
    [InlineData(ContentType.Standard, "a\tb\u0007c", "abc")]
    public void ContentTypeFiltersTypingPastingAndSetting(ContentType type, string typed, string expected)
    {
        _field.ContentType = type;
        Focus();
        _bed.Type(typed);
        Assert.Equal(expected, _field.Text);

        // Emptied first, or the paste would be added to what was typed.
        _field.Text = "";
        Clipboard.SetText(typed);
        _bed.Tap(Key.V, command: true);
        Assert.Equal(expected, _field.Text);

        _field.Text = typed;
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void CharacterLimitStopsTypingAndPasting()
    {
        _field.CharacterLimit = 5;
        Focus();
        _bed.Type("123456789");
        Assert.Equal("12345", _field.Text);

        _field.CaretPosition = 2;
        // The field is full at five characters, so nothing of "abc" fits and the text stays as it
        // was.
        Clipboard.SetText("abc");
        _bed.Tap(Key.V, command: true);
        Assert.Equal("12345", _field.Text);

        // With the caret at 2 this removes the "2" and leaves "1345". One place is free, so the
        // paste inserts only "a" after the "1".
        _bed.Tap(Key.Backspace);
        _bed.Tap(Key.V, command: true);
        Assert.Equal("1a345", _field.Text);
    }

    [Fact]
    public void ClickPlacesTheCaretAtTheNearestBoundary()
    {
        _field.Text = "abcdef";
        _bed.Step();
        // The text starts 36 units inside the 560-wide field; each character is 16 wide at size 32.
        var left = 360f - 280f + 36f;

        // left is 116, so this is 5 units past boundary 3. That is less than half of a 16 unit
        // character, and the caret goes back to 3.
        _bed.Click(new Vector2(left + 3 * 16 + 5, 640));
        Assert.Equal(3, _field.CaretPosition);

        // The text is 6 * 16 = 96 units long, so a click 400 units in is past it and gives the
        // last boundary.
        _bed.Click(new Vector2(left + 400, 640));
        Assert.Equal(6, _field.CaretPosition);
    }

    [Fact]
    public void TabMovesTheFocusInDrawingOrder()
    {
        var second = UIFactory.InputField(_bed.Root, "Second");
        second.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, -200);
        var off = UIFactory.InputField(_bed.Root, "Off");
        off.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, 200);
        // A disabled field is passed over, so Tab goes from the first field to the second and then
        // wraps round.
        off.Interactable = false;
        _bed.Step();

        _bed.Tap(Key.Tab);
        Assert.Same(_field, _bed.Events.Focused);
        _bed.Tap(Key.Tab);
        Assert.Same(second, _bed.Events.Focused);
        _bed.Tap(Key.Tab);
        Assert.Same(_field, _bed.Events.Focused);
        _bed.Tap(Key.Tab, shift: true);
        Assert.Same(second, _bed.Events.Focused);

        // Nothing is placed at this point, and clicking there clears the focus.
        _bed.Click(new Vector2(360, 1000));
        Assert.Null(_bed.Events.Focused);
    }

    [Fact]
    public void TypingWaitsWhileSomethingIsDrawnOverTheFocusedField()
    {
        Focus();
        _bed.Type("ab");
        var popup = _bed.Panel("Popup", new Rect(0, 0, 720, 1280));
        _bed.Step();
        // Covered by the popup, the field keeps the focus but ignores the letters and Enter. They
        // are not saved up either: once the popup is gone, "e" gives "abe".
        _bed.Type("cd");
        _bed.Tap(Key.Enter);
        Assert.Equal("ab", _field.Text);
        Assert.Same(_field, _bed.Events.Focused);

        popup.SceneObject.Destroy();
        _bed.Step();
        _bed.Type("e");
        Assert.Equal("abe", _field.Text);
    }

    [Fact]
    public void TabSkipsAFieldThatSomethingIsDrawnOver()
    {
        var second = UIFactory.InputField(_bed.Root, "Second");
        second.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, -200);
        _bed.Step();
        // Covers exactly the second field, so the second Tab finds no other field to go to and
        // ends on the first again.
        _bed.Panel("Popup", second.SceneObject.RectTransform.GetCanvasRect());
        _bed.Step();

        _bed.Tap(Key.Tab);
        _bed.Tap(Key.Tab);

        Assert.Same(_field, _bed.Events.Focused);
    }

    [Fact]
    public void EnterSubmitsEndsTheEditAndPressesTheDefaultButton()
    {
        var submitted = new List<string>();
        var ended = new List<string>();
        _field.OnSubmit.AddListener(submitted.Add);
        _field.OnEndEdit.AddListener(ended.Add);
        var login = UIFactory.Button(_bed.Root, "Log in");
        login.IsDefault = true;
        // Moved clear of the field, so that neither is drawn over the other. One Enter then
        // submits, ends the edit, drops the focus and presses this button.
        login.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, -300);
        var logins = 0;
        login.OnClick.AddListener(() => logins++);
        _bed.Step();
        Focus();

        _bed.Type("0123");
        _bed.Tap(Key.Enter);

        Assert.Equal(["0123"], submitted);
        Assert.Equal(["0123"], ended);
        Assert.Null(_bed.Events.Focused);
        Assert.Equal(1, logins);
    }

    [Fact]
    public void ReadOnlyFieldCanBeSelectedAndCopiedButNotChanged()
    {
        _field.Text = "a@b.c";
        _field.ReadOnly = true;
        Focus();

        _bed.Type("x");
        _bed.Tap(Key.Backspace);
        _bed.Tap(Key.A, command: true);
        // On a read-only field the cut still fills the clipboard but removes nothing.
        _bed.Tap(Key.X, command: true);

        Assert.Equal("a@b.c", _field.Text);
        Assert.Equal("a@b.c", Clipboard.GetText());
    }

    [Fact]
    public void FieldThatCannotBeUsedTakesNoFocus()
    {
        _field.Interactable = false;
        _bed.Click(Centre);
        // Click and Tab are the two ways a user could give the focus, and a disabled field must
        // refuse both.
        _bed.Tap(Key.Tab);
        Assert.Null(_bed.Events.Focused);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileTheTextIsEmpty()
    {
        Assert.True(_field.Placeholder!.SceneObject.ActiveSelf);
        _field.Text = "1";
        // The placeholder and the text component are compared with the new text only after a step.
        _bed.Step();
        Assert.False(_field.Placeholder.SceneObject.ActiveSelf);
        Assert.Equal("1", _field.TextComponent!.Text);
    }

    [Fact]
    public void CaretIsDrawnWhileFocusedAndBlinks()
    {
        _field.CaretBlinkRate = 1f;
        Assert.DoesNotContain(_bed.DrawList.Commands.ToArray(), IsCaret);

        Focus();
        Assert.Contains(_bed.DrawList.Commands.ToArray(), IsCaret);

        // At a rate of 1 a full blink lasts a second: the caret shows on focusing, is gone after
        // half a second and is back after a whole one.
        _bed.Host.StepSeconds(0.5);
        Assert.DoesNotContain(_bed.DrawList.Commands.ToArray(), IsCaret);
        _bed.Host.StepSeconds(0.5);
        Assert.Contains(_bed.DrawList.Commands.ToArray(), IsCaret);
    }

    [Fact]
    public void LongTextSlidesToKeepTheCaretInView()
    {
        Focus();
        // At 16 units a character, 60 letters need 960 units, more than the 560 wide field, so the
        // text has to slide left.
        _bed.Type(new string('w', 60));
        var area = _field.TextComponent!.RectTransform.Parent as RectTransform;

        // Adds the caret's offset to the left edge of the text and converts the sum to canvas
        // units, so that it can be compared with the visible area.
        var caretX = _field.TextComponent.RectTransform.LocalToCanvas(new Vector2(_field.TextComponent.RectTransform.GetLocalRect().X + _field.CaretOffset(_field.CaretPosition), 0)).X;
        var areaRect = area!.GetCanvasRect();

        Assert.True(_field.TextComponent.Transform.LocalPosition.X < 0f);
        Assert.InRange(caretX, areaRect.X, areaRect.XMax);

        _bed.Tap(Key.Home);
        Assert.Equal(0f, _field.TextComponent.Transform.LocalPosition.X);
    }

    /// <summary>
    /// The caret has no name in the draw list, so it is recognised as a plain quad in the field's
    /// caret colour.
    /// </summary>
    private bool IsCaret(DrawCommand c) => c.Kind == DrawCommandKind.Quad && c.Color == _field.CaretColor;
}
