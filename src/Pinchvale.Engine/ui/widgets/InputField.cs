using System.Text;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// A one-line text entry. Click or Tab to focus it; then typing inserts at the caret (filtered by
/// <see cref="ContentType"/>, stopped at <see cref="CharacterLimit"/>), Backspace and Delete remove,
/// arrows, Home and End move (with Shift they select), Ctrl+A selects all, Ctrl+C / X / V copy, cut
/// and paste, and Enter submits. The text shows in <see cref="TextComponent"/> (markup off), which
/// slides sideways inside its masked parent to keep the caret in view; <see cref="Placeholder"/>
/// shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.";

    private string _text = "";
    private int _caret;
    private int _anchor;
    private double _blinkStart;
    private float _scroll;
    private InputCaret? _caretGraphic;

    public TextLabel? TextComponent { get; set; }

    public TextLabel? Placeholder { get; set; }

    public ContentType ContentType { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shows a text that can be selected and copied but not changed.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Grape, as the look wants.</summary>
    public Color CaretColor { get; set; } = Color.FromHex("#5B3FA8");

    public Color SelectionColor { get; set; } = Color.FromHex("#4FC3F7").WithAlpha(0.35f);

    public float CaretWidth { get; set; } = 3f;

    /// <summary>Blinks per second; 0 keeps the caret steady.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Raised with the new text after every change by the player.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the field loses the keyboard.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter is pressed in the field.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The caret, as an index into <see cref="Text"/>; setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            _blinkStart = Now;
        }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    private double Now => SceneObject.Context.Clock.RealTime;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        _blinkStart = Now;
    }

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus() => SceneObject.Context.RequireService<UISystem>().Events.SetFocus(this);

    /// <summary>Whether the caret shows this frame (focused, and in the visible half of its blink).</summary>
    public bool IsCaretVisible => IsFocused && (CaretBlinkRate <= 0f || (Now - _blinkStart) * CaretBlinkRate % 1.0 < 0.5);

    /// <summary>How far from the text rectangle's left edge the boundary before character <paramref name="index"/> lies.</summary>
    public float CaretOffset(int index)
    {
        if (TextComponent is null)
        {
            return 0f;
        }
        var fonts = SceneObject.Context.RequireService<UISystem>().Fonts;
        var width = Advance(fonts, 0, _text.Length);
        var lead = (TextComponent.RectTransform.GetSize().X - width) * TextComponent.Alignment.Horizontal();
        return MathF.Max(lead, 0f) + Advance(fonts, 0, Math.Clamp(index, 0, _text.Length));
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsFocused && TextComponent is not null)
        {
            var local = TextComponent.RectTransform.CanvasToLocal(eventData.Position);
            CaretPosition = IndexAt(local.X - TextComponent.RectTransform.GetLocalRect().X);
        }
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            CaretPosition = _text.Length;
        }
        else
        {
            _anchor = _caret;
            OnEndEdit.Invoke(_text);
        }
    }

    protected internal override void OnKeyboard(InputState input, IClipboard clipboard)
    {
        var command = input.IsCommandHeld;
        var shift = input.IsShiftHeld;
        if (command && input.WasKeyPressed(Key.A))
        {
            SelectAll();
        }
        if (command && (input.WasKeyPressed(Key.C) || input.WasKeyPressed(Key.X)) && SelectionEnd > SelectionStart)
        {
            clipboard.SetText(SelectedText);
            if (input.WasKeyPressed(Key.X) && !ReadOnly)
            {
                Replace("");
            }
        }
        if (command && input.WasKeyPressed(Key.V) && !ReadOnly)
        {
            Replace(clipboard.GetText().Replace("\r", "").Replace("\n", ""));
        }
        if (input.WasKeyPressed(Key.Left))
        {
            MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionStart : Previous(_caret), shift);
        }
        if (input.WasKeyPressed(Key.Right))
        {
            MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionEnd : Next(_caret), shift);
        }
        if (input.WasKeyPressed(Key.Home))
        {
            MoveCaret(0, shift);
        }
        if (input.WasKeyPressed(Key.End))
        {
            MoveCaret(_text.Length, shift);
        }
        if (!ReadOnly)
        {
            if (input.WasKeyPressed(Key.Backspace))
            {
                Erase(Previous(_caret), _caret);
            }
            if (input.WasKeyPressed(Key.Delete))
            {
                Erase(_caret, Next(_caret));
            }
            if (!command && input.TypedCodepoints.Count > 0)
            {
                var typed = new StringBuilder();
                foreach (var cp in input.TypedCodepoints)
                {
                    typed.Append(char.ConvertFromUtf32(cp));
                }
                Replace(typed.ToString());
            }
        }
        if (input.WasKeyPressed(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            SceneObject.Context.RequireService<UISystem>().Events.SetFocus(null);
        }
    }

    protected internal override void OnFrame()
    {
        base.OnFrame();
        if (TextComponent is null)
        {
            return;
        }
        EnsureCaretGraphic();
        TextComponent.RichTextEnabled = false;
        TextComponent.Wrap = false;
        TextComponent.Text = _text;
        if (Placeholder is not null && Placeholder.SceneObject.ActiveSelf != (_text.Length == 0))
        {
            Placeholder.SceneObject.SetActive(_text.Length == 0);
        }
        KeepCaretInView();
    }

    private void EnsureCaretGraphic()
    {
        if (_caretGraphic is not null && !_caretGraphic.IsDestroyed)
        {
            return;
        }
        var holder = new SceneObject("Caret", TextComponent!.SceneObject, isUi: true);
        holder.RectTransform!.Stretch();
        holder.RectTransform.Pivot = TextComponent.RectTransform.Pivot;
        _caretGraphic = holder.AddComponent(new InputCaret { Field = this, RaycastTarget = false });
    }

    private void KeepCaretInView()
    {
        var view = TextComponent!.RectTransform.Parent is RectTransform area ? area.GetSize().X : TextComponent.RectTransform.GetSize().X;
        var caret = CaretOffset(_caret);
        var end = CaretOffset(_text.Length);
        if (end <= view)
        {
            _scroll = 0f;
        }
        else
        {
            _scroll = Math.Clamp(_scroll, caret - view + CaretWidth, caret);
            _scroll = Math.Clamp(_scroll, 0f, end - view + CaretWidth);
        }
        var p = TextComponent.Transform.LocalPosition;
        if (p.X != -_scroll)
        {
            TextComponent.Transform.LocalPosition = p with { X = -_scroll };
        }
    }

    private void MoveCaret(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }
        _blinkStart = Now;
    }

    private void Erase(int from, int to)
    {
        if (SelectionEnd > SelectionStart)
        {
            Replace("");
        }
        else if (to > from)
        {
            _anchor = from;
            _caret = to;
            Replace("");
        }
    }

    /// <summary>Replaces the selection by the accepted characters of <paramref name="insert"/>.</summary>
    private void Replace(string insert)
    {
        var start = SelectionStart;
        var kept = _text.Remove(start, SelectionEnd - start);
        var accepted = Filter(kept, insert);
        var next = kept.Insert(start, accepted);
        _caret = _anchor = start + accepted.Length;
        _blinkStart = Now;
        if (next != _text)
        {
            _text = next;
            OnValueChanged.Invoke(_text);
        }
    }

    private void SetText(string? value, bool notify)
    {
        var next = Filter("", value ?? "");
        if (next == _text)
        {
            return;
        }
        _text = next;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>The part of <paramref name="insert"/> that may go into <paramref name="text"/>.</summary>
    private string Filter(string text, string insert)
    {
        var result = new StringBuilder();
        var hasAt = text.Contains('@');
        foreach (var rune in insert.EnumerateRunes())
        {
            if (CharacterLimit > 0 && text.Length + result.Length + rune.Utf16SequenceLength > CharacterLimit)
            {
                break;
            }
            if (!Accepts(rune.Value, ref hasAt))
            {
                continue;
            }
            result.Append(rune.ToString());
        }
        return result.ToString();
    }

    private bool Accepts(int cp, ref bool hasAt)
    {
        if (cp < 0x20 || cp == 0x7F)
        {
            return false;
        }
        switch (ContentType)
        {
            case ContentType.DigitsOnly:
                return cp is >= '0' and <= '9';
            case ContentType.Email:
                if (cp == '@')
                {
                    var first = !hasAt;
                    hasAt = true;
                    return first;
                }
                return cp < 0x80 && (char.IsAsciiLetterOrDigit((char)cp) || EmailSymbols.Contains((char)cp));
            default:
                return true;
        }
    }

    private int Previous(int index) => index <= 0 ? 0 : index - (index >= 2 && char.IsSurrogatePair(_text[index - 2], _text[index - 1]) ? 2 : 1);

    private int Next(int index) => index >= _text.Length ? _text.Length : index + (index + 1 < _text.Length && char.IsSurrogatePair(_text[index], _text[index + 1]) ? 2 : 1);

    private float Advance(IFontMetrics fonts, int from, int to)
    {
        var size = TextComponent!.FontSize;
        var bold = TextComponent.Bold;
        var width = 0f;
        var i = from;
        while (i < to)
        {
            Rune.DecodeFromUtf16(_text.AsSpan(i, to - i), out var rune, out var used);
            width += fonts.Advance(rune.Value, size, bold);
            i += used;
        }
        return width;
    }

    /// <summary>The character boundary nearest to an offset from the text's left edge.</summary>
    private int IndexAt(float offset)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i = i == _text.Length ? i + 1 : Next(i))
        {
            var d = MathF.Abs(CaretOffset(i) - offset);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
