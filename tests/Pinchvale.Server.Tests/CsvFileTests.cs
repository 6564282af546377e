/*
 * Pins down how CsvFile writes cells: quoted where the format needs it, and led by an apostrophe
 * where a spreadsheet would otherwise read a formula.
 */
using Pinchvale.Server.OperatorConsole;

namespace Pinchvale.Server.Tests;

public sealed class CsvFileTests
{
    [Theory]
    [InlineData("Alice", "Alice")]
    [InlineData("1 Candy Lane, Leeds", "\"1 Candy Lane, Leeds\"")]
    [InlineData("the \"big\" bear", "\"the \"\"big\"\" bear\"")]
    [InlineData("line one\nline two", "\"line one\nline two\"")]
    [InlineData("=HYPERLINK(\"http://x\")", "\"'=HYPERLINK(\"\"http://x\"\")\"")]
    [InlineData("+44 7700900123", "'+44 7700900123")]
    [InlineData("-1", "'-1")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("", "")]
    public void FieldsAreQuotedWhenNeededAndNeverRunAsFormulas(string value, string written)
    {
        // The first cell keeps the line from being empty, so an empty value gives "a," and the
        // line end. Where both rules apply, the apostrophe goes inside the quotes.
        Assert.Equal($"a,{written}\r\n", CsvFile.Write([["a", value]]));
    }

    [Theory]
    [InlineData(" =1+1")]
    [InlineData("   @SUM(A1)")]
    [InlineData("\n=1+1")]
    [InlineData("\t=1+1")]
    [InlineData("\r=1+1")]
    [InlineData("\u3000=1+1")]
    [InlineData("\u200B=1+1")]
    [InlineData("\uFF1D1+1")]
    [InlineData("\uFF0B44 7700900123")]
    [InlineData("\uFF0D1")]
    [InlineData("\uFF20SUM(A1)")]
    [InlineData("\uFE66HYPERLINK(1)")]
    [InlineData(" \u3000\uFF1D1")]
    public void ACellWhoseFirstNonBlankCharacterLeadsAFormulaInAnyWidthIsGuarded(string value)
    {
        var line = CsvFile.Write([[value]]);

        // The apostrophe goes before the leading blanks, not after them. A line break also forces
        // quotes, so those cells begin with a quote and then the apostrophe.
        Assert.StartsWith(value.IndexOfAny(['\r', '\n']) >= 0 ? "\"'" : "'", line, StringComparison.Ordinal);
        Assert.Contains(value, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(" plain")]
    [InlineData("\u3000text")]
    [InlineData("a=1")]
    [InlineData("\uFF58=1")]
    [InlineData("  ")]
    public void ACellThatLeadsNoFormulaIsWrittenAsItIs(string value)
    {
        // An equals sign after other text starts no formula, and neither does a cell of blanks
        // alone.
        Assert.Equal($"{value}\r\n", CsvFile.Write([[value]]));
    }
}
