/// <summary>Where reports go and the token that lets them in.</summary>
public sealed record ReportTarget(string ReportUrl, string AccessToken)
{
    /// <summary>The header the token travels in, on reports and on the statistics fetch alike.</summary>
    public const string TokenHeader = "X-Access-Token";
}
