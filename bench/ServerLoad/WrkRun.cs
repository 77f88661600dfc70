/*
 * Runs wrk as a child process and turns its printed report into a LoadFigures. RunAsync builds the
 * command line, collects both output streams, and refuses a run that failed or printed no request
 * rate. The regexes and Percentile then cut figures out of the text as strings, which Number and
 * Milliseconds convert. No state is kept between calls, and output that can't be read throws
 * InvalidOperationException or a parse error rather than yielding a partial result.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ServerLoad;

/// <summary>One run of wrk, the load generator from Debian, posting reports with <c>ingest/report.lua</c>.</summary>
public static partial class WrkRun
{
    public static async Task<LoadFigures> RunAsync(Uri server, string token, int connections, int seconds)
    {
        var start = new ProcessStartInfo("wrk") { RedirectStandardOutput = true, RedirectStandardError = true };
        // wrk rejects fewer connections than threads, so the thread count follows connections up
        // to 4: 2 connections give 2 threads, 64 give 4. ArgumentList passes each item whole, so a
        // script path with spaces needs no quoting.
        foreach (var argument in new[]
        {
            "-t", Math.Min(connections, 4).ToString(CultureInfo.InvariantCulture),
            "-c", connections.ToString(CultureInfo.InvariantCulture),
            "-d", seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--latency", "-s", Path.Combine(AppContext.BaseDirectory, "ingest", "report.lua"), server.ToString(),
        })
            start.ArgumentList.Add(argument);
        start.Environment["REPORT_TOKEN"] = token;
        using var wrk = Process.Start(start) ?? throw new InvalidOperationException("wrk did not start.");
        var output = await wrk.StandardOutput.ReadToEndAsync();
        var errors = await wrk.StandardError.ReadToEndAsync();
        await wrk.WaitForExitAsync();
        // A zero exit code alone is not enough: without a rate line there is nothing to report.
        // Past this check, rate is a successful match.
        if (wrk.ExitCode != 0 || Rate().Match(output) is not { Success: true } rate)
            throw new InvalidOperationException($"wrk failed ({wrk.ExitCode}): {errors}{output}");
        // wrk prints this line only when such responses occurred, so its absence counts as 0.
        var refused = Refused().Match(output);
        // Milliseconds tests "us" and "ms" before the bare "s" they also end in; "1.02s" becomes
        // 1020, and a latency in minutes throws.
        return new LoadFigures(
            Number(rate.Groups[1].Value),
            Milliseconds(Percentile(output, "50")),
            Milliseconds(Percentile(output, "99")),
            refused.Success ? long.Parse(refused.Groups[1].Value, CultureInfo.InvariantCulture) : 0);
    }

    /// <summary>
    /// Needs the table that --latency adds. For "50" it takes "5.80ms" from a line like "  50%
    /// 5.80ms", or one starting "50.000%"; percent enters the pattern unescaped, so pass digits
    /// only.
    /// </summary>
    private static string Percentile(string output, string percent) =>
        Regex.Match(output, $@"^\s+{percent}(?:\.000)?%\s+(\S+)", RegexOptions.Multiline) is { Success: true } line
            ? line.Groups[1].Value
            : throw new InvalidOperationException($"wrk printed no {percent}% latency: {output}");

    /// <summary>wrk's "812.00us", "5.80ms" or "1.02s" in milliseconds.</summary>
    private static double Milliseconds(string text) => text switch
    {
        _ when text.EndsWith("us", StringComparison.Ordinal) => Number(text[..^2]) / 1000,
        _ when text.EndsWith("ms", StringComparison.Ordinal) => Number(text[..^2]),
        _ when text.EndsWith('s') => Number(text[..^1]) * 1000,
        _ => throw new InvalidOperationException($"Not a wrk latency: {text}"),
    };

    /// <summary>
    /// The invariant culture keeps the point a decimal separator whatever the machine's locale.
    /// </summary>
    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Requests/sec:\s+(\S+)")]
    private static partial Regex Rate();

    [GeneratedRegex(@"Non-2xx or 3xx responses:\s+(\d+)")]
    private static partial Regex Refused();
}
