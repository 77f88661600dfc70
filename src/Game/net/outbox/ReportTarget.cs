/// <summary>Where reports go and the token that lets them in.</summary>
public sealed record ReportTarget(string ReportUrl, string AccessToken);
