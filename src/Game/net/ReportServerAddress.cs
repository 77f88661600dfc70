using System.Globalization;
using System.Text.RegularExpressions;
using Runtime;

/// <summary>
/// The reporting server's address checked once at start, before any report: reporting is on only
/// for an absolute http or https address with a host and a usable port, so a mistyped one is told
/// at start in one line instead of failing at the first report.
/// </summary>
public sealed partial class ReportServerAddress
{
    private const string PortProblem = "the port must be a number from 1 to 65535";

    private ReportServerAddress(Uri? uri, string problem)
    {
        Uri = uri;
        Problem = problem;
    }

    /// <summary>Where reports go, when they go anywhere.</summary>
    public Uri? Uri { get; }

    /// <summary>Why a set address is not used; empty when none is set or it is usable.</summary>
    public string Problem { get; }

    public bool IsOn => Uri is not null;

    public bool IsSet => IsOn || Problem.Length > 0;

    /// <summary>Host and port, as the start-up log and the harness page name the server.</summary>
    public string Host => Uri is null ? "" : Uri.Host + ":" + Uri.Port.ToString(CultureInfo.InvariantCulture);

    public static ReportServerAddress Check(string text)
    {
        if (text.Length == 0)
            return new ReportServerAddress(null, "");
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            return Refused(HasBadPort(text) ? PortProblem : "it is no web address beginning with http:// or https://");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Refused($"it begins with \"{uri.Scheme}:\" where http or https belongs");
        if (uri.Host.Length == 0)
            return Refused("it names no host");
        if (uri.Port is < 1 or > 65535)
            return Refused(PortProblem);
        return new ReportServerAddress(uri, "");
    }

    /// <summary>The start-up log's line: whether reporting is on and where to, or why not.</summary>
    public string LogLine =>
        IsOn ? $"Reporting is on: closed videos are reported to {Uri!.Scheme}://{Host}."
        : IsSet ? $"Reporting is off: the reporting server address ({Names}) is not usable: {Problem}."
        : $"Reporting is off: no reporting server is set ({Names}).";

    /// <summary>Writes the start-up line: an address that is set but unusable is an error.</summary>
    public void Report(Log log)
    {
        if (IsSet && !IsOn)
            log.Error(LogLine);
        else
            log.Info(LogLine);
    }

    /// <summary>The harness page's line.</summary>
    public string PageLine =>
        IsOn ? "上报到 · Reporting to " + Host
        : IsSet ? "地址有误，不上报 · Address unusable: " + Problem
        : "未设置，不上报 · Not set, no reports";

    private static string Names => SettingKeys.ReportServerUrl + " or " + ReportSettings.ServerUrlVariable;

    private static ReportServerAddress Refused(string problem) => new(null, problem);

    /// <summary>Whether the text after the host's colon is what made the address unreadable: letters, or digits past 65535.</summary>
    private static bool HasBadPort(string text)
    {
        var match = PortPart().Match(text);
        return match.Success && !(int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535);
    }

    // A scheme, then a host (a bracketed IPv6 one or a name), then the colon and what follows it up to the path.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9+.-]*://(?:[^/?#@]*@)?(?:\[[^\]]*\]|[^/?#:\[\]]+):([^/?#]*)")]
    private static partial Regex PortPart();
}
