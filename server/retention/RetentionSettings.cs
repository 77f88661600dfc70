using PuzzleDuo.ReportServer.Settings;

namespace PuzzleDuo.ReportServer.Retention;

/// <summary>How long reports are kept: ReportServer:RetentionMonths whole months before the current one, or for ever when unset.</summary>
public sealed record RetentionSettings(int? Months)
{
    public const string MonthsSetting = ReportServerOptions.Section + ":RetentionMonths";

    public static RetentionSettings From(IConfiguration configuration)
    {
        var months = configuration.GetValue<int?>(MonthsSetting);
        if (months is < 1 or > 1200)
            throw new ServerSettingsException($"{MonthsSetting} must be a number of months from 1 to 1200, or unset to keep every report.");
        return new RetentionSettings(months);
    }

    /// <summary>The first moment kept: the start, in the server's time zone, of the month that many months before the current one.</summary>
    public DateTimeOffset? KeptFrom(DateTimeOffset now, TimeZoneInfo zone)
    {
        if (Months is not { } months)
            return null;
        var local = TimeZoneInfo.ConvertTime(now, zone);
        var month = new DateTime(local.Year, local.Month, 1, 0, 0, 0, DateTimeKind.Unspecified).AddMonths(-months);
        return new DateTimeOffset(month, zone.GetUtcOffset(month));
    }
}
