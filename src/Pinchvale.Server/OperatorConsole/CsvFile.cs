using System.Globalization;
using System.Text;

namespace Pinchvale.Server.OperatorConsole;

/// <summary>
/// Comma-separated rows as spreadsheets read them: fields quoted when needed, and a field a spreadsheet could run as a
/// formula prefixed with an apostrophe: one whose first character is a tab or a carriage return, or whose first
/// character that is not blank is '=', '+', '-' or '@' in any width (spreadsheets skip the blanks and read the
/// full-width and small forms as the plain ones).
/// </summary>
internal static class CsvFile
{
    public static string Write(IEnumerable<IReadOnlyList<string>> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            text.AppendJoin(',', row.Select(Field)).Append("\r\n");
        }

        return text.ToString();
    }

    private static string Field(string value)
    {
        if (RunsAsFormula(value))
        {
            value = "'" + value;
        }

        return value.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? $"\"{value.Replace("\"", "\"\"", StringComparison.Ordinal)}\"" : value;
    }

    private static bool RunsAsFormula(string value)
    {
        if (value.Length > 0 && value[0] is '\t' or '\r')
        {
            return true;
        }

        foreach (var rune in value.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.Control)
            {
                continue;
            }

            return rune.ToString().Normalize(NormalizationForm.FormKC) is "=" or "+" or "-" or "@";
        }

        return false;
    }
}
