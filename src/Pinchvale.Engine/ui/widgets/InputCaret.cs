/*
 * Draws either the selection or the caret of a focused field, as a child stretched over the
 * field's text so that offsets from CaretOffset count from its own left edge.
 */
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>Draws an input field's selection and blinking caret over its text.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Field { get; init; }

    protected internal override void Draw(in UIDrawContext context)
    {
        if (Field is not { IsFocused: true, TextComponent: { } text })
        {
            return;
        }
        var rect = context.Rect;
        var fonts = SceneObject.Context.RequireService<UISystem>().Fonts;
        var height = fonts.LineHeight(text.FontSize);
        // Places one line as the text is aligned, y up: a line of 40 in a height of 60, centred,
        // starts 10 above the bottom.
        var bottom = rect.Y + (rect.Height - height) * (1f - text.Alignment.Vertical());
        if (Field.SelectionEnd > Field.SelectionStart)
        {
            var from = Field.CaretOffset(Field.SelectionStart);
            var to = Field.CaretOffset(Field.SelectionEnd);
            context.AddQuad(new Rect(rect.X + from, bottom, to - from, height), Field.SelectionColor);
        }
        else if (Field.IsCaretVisible)
        {
            // Centred on the character boundary, half the width to each side.
            var x = rect.X + Field.CaretOffset(Field.CaretPosition);
            context.AddQuad(new Rect(x - Field.CaretWidth * 0.5f, bottom, Field.CaretWidth, height), Field.CaretColor);
        }
    }
}
