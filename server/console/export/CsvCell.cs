namespace PuzzleDuo.ReportServer.Console.Export;

/// <summary>
/// One CSV cell from text a device sent. A cell a spreadsheet would read as a formula (starting with =, +, -, @, tab
/// or CR) gets a leading apostrophe; a cell holding a quote, a line break or a separator a spreadsheet may split on (comma, semicolon, tab) is
/// quoted, its quotes doubled.
/// </summary>
public static class CsvCell
{
    private static readonly char[] FormulaStarts = ['=', '+', '-', '@', '\t', '\r'];
    private static readonly char[] NeedQuotes = ['"', ',', ';', '\t', '\r', '\n'];

    public static string Escape(string text)
    {
        if (text.Length > 0 && Array.IndexOf(FormulaStarts, text[0]) >= 0)
            text = "'" + text;
        return text.IndexOfAny(NeedQuotes) >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
    }
}
