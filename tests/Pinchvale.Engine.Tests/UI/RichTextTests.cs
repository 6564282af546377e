/*
 * Checks the markup reader, from source text to plain text and styled runs, and the label that
 * lays the result out as glyphs. Parse reads with a fresh RichText and returns the plain text,
 * which the runs index by start and length; Describe flattens those runs to strings that are easy
 * to compare. For layout, Label puts a text label in a box at (100, 100) and Lines turns its
 * glyphs back into lines of text. The expected places and sizes rest on the fixed font metrics, so
 * changing those changes the numbers here.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Tests.UI;

public sealed class RichTextTests : IDisposable
{
    private readonly UITestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>Runs as "text|size|color|bold|link", size "-" for the label's own.</summary>
    private static List<string> Describe(string source)
    {
        var runs = new List<TextRun>();
        var plain = Parse(source, runs);
        return runs.Select(r => string.Join("|",
            plain.Substring(r.Start, r.Length),
            float.IsNaN(r.Size) ? "-" : r.Size.ToString(System.Globalization.CultureInfo.InvariantCulture),
            r.Color is { } c ? $"{c.R:0.##},{c.G:0.##},{c.B:0.##}" : "-",
            r.Bold ? "b" : "-",
            r.Link ?? "-")).ToList();
    }

    /// <summary>
    /// Closing a tag brings back the enclosing value, as with size 10 after the inner 20; a tag
    /// left open runs to the end, and quotes round a value are optional.
    /// </summary>
    [Theory]
    [InlineData("plain", new[] { "plain|-|-|-|-" })]
    [InlineData("1,234 <size=\"8\">ZP</size>", new[] { "1,234 |-|-|-|-", "ZP|8|-|-|-" })]
    [InlineData("<size=20>big</size> small", new[] { "big|20|-|-|-", " small|-|-|-|-" })]
    [InlineData("<b>bold <color=#FF0000>red</color></b>", new[] { "bold |-|-|b|-", "red|-|1,0,0|b|-" })]
    [InlineData("<color=\"blue\">x</color>", new[] { "x|-|0,0,1|-|-" })]
    [InlineData("go <link=\"terms\">here</link>.", new[] { "go |-|-|-|-", "here|-|-|-|terms", ".|-|-|-|-" })]
    [InlineData("<size=10><size=20>a</size>b</size>", new[] { "a|20|-|-|-", "b|10|-|-|-" })]
    [InlineData("<b>open to the end", new[] { "open to the end|-|-|b|-" })]
    public void MarkupBecomesStyledRuns(string source, string[] expected)
    {
        Assert.Equal(expected, Describe(source));
    }

    [Fact]
    public void AReusedReaderGivesEachTextWhatAFreshOneWould()
    {
        // The third text leaves its colour open, so if the reader kept that style, the 7 of the
        // fourth would come out red.
        string[] texts = ["<b>12,345</b> <size=24>GP</size>", "no markup at all", "<link=\"x\">9</link> <color=red>GP", "<size=8>7"];
        var reader = new RichText();
        var runs = new List<TextRun>();
        foreach (var text in texts)
        {
            // The same list goes in each time without being cleared here and must equal a fresh
            // one, so Read has to replace what it held.
            reader.Read(text, runs);
            var fresh = new List<TextRun>();
            Assert.Equal(Parse(text, fresh), reader.Plain.ToString());
            Assert.Equal(fresh, runs);
        }
    }

    [Theory]
    [InlineData("a < b and c > d")]
    [InlineData("</b>stray close")]
    [InlineData("<i>unknown</i>")]
    [InlineData("<size=big>no number</size>")]
    [InlineData("<size=-3>negative</size>")]
    [InlineData("<color=#12>short</color>")]
    [InlineData("<size=\"8>unbalanced</size>")]
    [InlineData("Oops... (´ﾟдﾟ`)")]
    public void AnythingThatIsNotAWellFormedTagStaysText(string source)
    {
        var plain = Parse(source, []);
        // Every character of the source survives, except the closing tags of tags that did open.
        Assert.StartsWith(source.Split("</size>")[0], plain + "</size>");
    }

    [Theory]
    [InlineData("<size=150>BIG</size>")]
    [InlineData("<color=#00000000>hidden</color>")]
    [InlineData("<b>a</b><link=x>b</link>")]
    public void ALabelDrawsItsTextAsItStandsUntilItsMarkupIsSwitchedOn(string text)
    {
        var rt = _bed.Box("label", new Rect(100, 100, 2000, 200));
        var label = rt.SceneObject.AddComponent(new TextLabel { Text = text, FontSize = 20f });
        Assert.Equal(text, label.PlainText);
        Assert.All(label.Layout.Glyphs.ToArray(), g => Assert.Equal((20f, false, label.Color), (g.Size, g.Bold, g.Color)));
        label.RichTextEnabled = true;
        Assert.NotEqual(text, label.PlainText);
    }

    [Theory]
    [InlineData("<size=150>BIG</size>")]
    [InlineData("<color=#00000000>hidden")]
    [InlineData("a < b <b> c")]
    [InlineData("<noparse><b>x</b></noparse>")]
    [InlineData("</noparse><size=9>y")]
    [InlineData("<NOPARSE>z")]
    [InlineData("no brackets")]
    public void AnEscapedTextReadsBackAsItStandsInsideTheGamesOwnMarkup(string outside)
    {
        var runs = new List<TextRun>();
        var plain = Parse("<b>" + RichText.Escape(outside) + "</b> <size=8>ZP</size>", runs);
        Assert.Equal(outside + " ZP", plain);
        // For "no brackets", 11 characters, the runs are 0 to 11 in bold, the space at 11, and ZP
        // from 12 in size 8. NaN stands for the label's own size, so run equality has to take NaN
        // as equal to itself, as float.Equals does and == does not.
        Assert.Equal([new TextRun(0, outside.Length, float.NaN, null, true, null), new TextRun(outside.Length, 1, float.NaN, null, false, null), new TextRun(outside.Length + 1, 2, 8f, null, false, null)], runs);
    }

    /// <summary>
    /// Tag names match in upper or lower case. In the last case the first b tag is held as text,
    /// while the second, after the closing noparse, is read as a tag and vanishes.
    /// </summary>
    [Theory]
    [InlineData("a<noparse><b>b</b></noparse>c", "a<b>b</b>c")]
    [InlineData("<noparse><size=9>open to the end", "<size=9>open to the end")]
    [InlineData("<NoParse><b></noPARSE><b>x</b>", "<b>x")]
    public void NoParseKeepsWhatItHoldsAsText(string source, string plain)
    {
        Assert.Equal(plain, Parse(source, []));
    }

    private TextLabel Label(string text, float width, float height = 200f, Alignment alignment = Alignment.UpperLeft)
    {
        var rt = _bed.Box("label", new Rect(100, 100, width, height));
        return rt.SceneObject.AddComponent(new TextLabel { Text = text, FontSize = 20f, Alignment = alignment, RichTextEnabled = true });
    }

    // The headless metrics make every narrow character 10 wide at size 20, and a line 24 high.
    private static List<string> Lines(TextLabel label)
    {
        var glyphs = label.Layout.Glyphs.ToArray();
        // GroupBy keeps the order in which the baselines first occur, so the lines come out as
        // laid out; TrimEnd drops the space left at a wrap.
        return glyphs.GroupBy(g => g.Baseline).Select(g => new string(g.Select(x => (char)x.Codepoint).ToArray()).TrimEnd()).ToList();
    }

    /// <summary>
    /// At 10 a character, a width of 100 holds "one two" (70) but not all 13 characters (130), and
    /// a width of 40 breaks a word after four.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, new[] { "one two", "three" })]
    [InlineData("one two three", 60f, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("first\nsecond", 500f, new[] { "first", "second" })]
    public void LinesWrapAtSpacesOrWhereAWordMustBreak(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(Label(text, width)));
    }

    [Fact]
    public void TruncateDropsLinesThatDoNotFit()
    {
        // At 65 wide each word takes its own line. Two lines of 24 fit in a height of 50; a third
        // would need 72.
        var label = Label("one two three four", 65f, height: 50f);
        label.Overflow = TextOverflow.Truncate;
        Assert.Equal(["one", "two"], Lines(label));
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 85f, 38f)]
    [InlineData(Alignment.LowerRight, 170f, 76f)]
    public void AlignmentPlacesTheLinesInTheRectangle(Alignment alignment, float x, float top)
    {
        // "hello" is 50 by 24 in a box of 220 by 100, so centring leaves 85 and 38, and the lower
        // right corner 170 and 76. Glyph places count from the box's upper left corner, and the
        // baseline lies one ascent below the line's top.
        var label = Label("hello", 220f, 100f, alignment);
        var first = label.Layout.Glyphs[0];
        Assert.Equal(x, first.X, 3);
        Assert.Equal(top + FixedFontMetrics.Instance.Ascent(20f), first.Baseline, 3);
    }

    [Fact]
    public void SizeMarkupMakesTheLineTaller()
    {
        var label = Label("a<size=40>B</size>", 500f);
        Assert.Equal(FixedFontMetrics.Instance.LineHeight(40f), label.PreferredHeight, 3);
        Assert.Equal(10f + 20f, label.PreferredWidth, 3);
    }

    [Fact]
    public void PreferredSizeIsTheUnwrappedWidthAndTheWrappedHeight()
    {
        var label = Label("one two three", 60f);
        // Thirteen characters give 130 whatever the box's width, while the height counts the three
        // lines the text wraps to at 60.
        Assert.Equal(130f, label.PreferredWidth, 3);
        Assert.Equal(3 * 24f, label.PreferredHeight, 3);
        label.Text = "";
        Assert.Equal(0f, label.PreferredHeight);
    }

    [Fact]
    public void LinkUnderThePointIsFound()
    {
        var label = Label("Read <link=\"terms\">the terms</link> now", 500f);
        // "Read " is 50 wide, so the link spans x 150..240 of the canvas on the first line (y 276..300).
        Assert.Equal("terms", label.FindLinkAt(new Vector2(160, 290)));
        Assert.Equal("terms", label.FindLinkAt(new Vector2(235, 280)));
        Assert.Null(label.FindLinkAt(new Vector2(120, 290)));
        Assert.Null(label.FindLinkAt(new Vector2(260, 290)));
        Assert.Null(label.FindLinkAt(new Vector2(160, 250)));
    }

    [Fact]
    public void LinkSplitOverTwoLinesIsFoundOnBoth()
    {
        var label = Label("<link=\"a\">one two</link>", 40f);
        // At 40 wide the link breaks after "one", into lines at y 276 to 300 and 252 to 276; x 105
        // is inside the first character of both.
        Assert.Equal(2, label.Links.Count);
        Assert.Equal("a", label.FindLinkAt(new Vector2(105, 290)));
        Assert.Equal("a", label.FindLinkAt(new Vector2(105, 266)));
    }

    [Fact]
    public void GlyphColoursComeFromMarkupOrTheLabel()
    {
        var label = Label("a<color=#00FF00>b</color>", 500f);
        // Set after the text, and still the colour of the unmarked glyph, while the marked one
        // keeps its own.
        label.Color = Color.FromHex("#112233");
        Assert.Equal([Color.FromHex("#112233"), Color.FromHex("#00FF00")], label.Layout.Glyphs.ToArray().Select(g => g.Color));
    }

    /// <summary>The runs of <paramref name="source"/> (added to <paramref name="runs"/>) and the plain text they index, from a fresh reader.</summary>
    private static string Parse(string source, List<TextRun> runs)
    {
        var reader = new RichText();
        reader.Read(source, runs);
        return reader.Plain.ToString();
    }
}
