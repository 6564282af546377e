using Pinchvale.Engine.UI;

namespace Pinchvale.Game.Tests.support;

/// <summary>Names and messages with markup in them, and the check that a label draws one as it stands.</summary>
internal static class LiteralText
{
    /// <summary>Texts that would restyle the screen if their markup were read.</summary>
    public static TheoryData<string> Marked => new()
    {
        "<size=150>BIG</size>",
        "<color=#00000000>hidden</color>",
        "<size=4000>W",
        "<b>bold</b> <link=x>link</link>",
        "<noparse></noparse><size=90>x",
    };

    /// <summary>
    /// The label shows every character of <paramref name="text"/>, and every glyph it lays out has the
    /// label's own size, weight and colour.
    /// </summary>
    public static void AssertDrawnAsItStands(TextLabel label, string text)
    {
        Assert.Equal(text, label.PlainText);
        var glyphs = label.Layout.Glyphs.ToArray();
        Assert.NotEmpty(glyphs);
        Assert.All(glyphs, g => Assert.Equal((label.FontSize, label.Bold, label.Color), (g.Size, g.Bold, g.Color)));
    }
}
