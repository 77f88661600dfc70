using System.Globalization;
using System.Text;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Console.Export;

/// <summary>Reports written as CSV one at a time as they are read, so an export of any length holds one row in memory.</summary>
public static class ReportCsv
{
    public static readonly string Header =
        "id,arrived_at,idempotency_key," + string.Join(",", ReportField.All.Select(field => field.Key));

    public static async Task WriteAsync(Stream body, IAsyncEnumerable<StoredReport> reports, TimeZoneInfo zone, CancellationToken cancel)
    {
        // The byte-order mark lets spreadsheets read the Chinese texts as UTF-8.
        await using var writer = new StreamWriter(body, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true), bufferSize: 64 * 1024, leaveOpen: true);
        await writer.WriteAsync(Header.AsMemory(), cancel);
        await writer.WriteAsync("\r\n".AsMemory(), cancel);
        var line = new StringBuilder(512);
        await foreach (var report in reports.WithCancellation(cancel))
        {
            line.Clear();
            line.Append(report.Id.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(report.ArrivedAt), zone).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture))
                .Append(',').Append(CsvCell.Escape(report.IdempotencyKey ?? ""));
            foreach (var value in report.Values)
                line.Append(',').Append(CsvCell.Escape(value));
            line.Append("\r\n");
            await writer.WriteAsync(line, cancel);
        }
    }
}
