namespace PuzzleDuo.ReportServer.Reports;

/// <summary>The report's JSON body as the game sends it: fourteen string members, each present once, none null.</summary>
public sealed record ReportBody(
    string Ecpm,
    string Status,
    string DeviceId,
    string AdId,
    string UserId,
    string Channel,
    string SonChannel,
    string AppName,
    string AppPlatform,
    string AdType,
    string PhoneBrand,
    string PhoneType,
    string Ip,
    string StartTime)
{
    /// <summary>The members' values in <see cref="ReportField.All"/> order.</summary>
    public IReadOnlyList<string> Values =>
        [Ecpm, Status, DeviceId, AdId, UserId, Channel, SonChannel, AppName, AppPlatform, AdType, PhoneBrand, PhoneType, Ip, StartTime];
}
