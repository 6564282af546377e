using System.Text;

namespace Pinchvale.Server.OperatorConsole;

/// <summary>
/// Comma-separated rows as spreadsheets read them: fields quoted when needed, and a field a spreadsheet would run as
/// a formula (starting with '=', '+', '-', '@', a tab or a carriage return) prefixed with an apostrophe.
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
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            value = "'" + value;
        }

        return value.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? $"\"{value.Replace("\"", "\"\"", StringComparison.Ordinal)}\"" : value;
    }
}
