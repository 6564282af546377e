/*
 * Passes one value at a time through CsvFile.Write and compares the whole text, so quoting,
 * separator and line end are checked together.
 */
using Pinchvale.Server.OperatorConsole;

namespace Pinchvale.Server.Tests;

public sealed class CsvFileTests
{
    /// <summary>
    /// A value starting with =, +, - or @ gets an apostrophe in front, inside the quotes when it
    /// needs both.
    /// </summary>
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
        Assert.Equal($"a,{written}\r\n", CsvFile.Write([["a", value]]));
    }
}
