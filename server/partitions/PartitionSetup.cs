using PuzzleDuo.ReportServer.Settings;

namespace PuzzleDuo.ReportServer.Partitions;

/// <summary>Month partitions on PostgreSQL: made at start, before the first report, and then by the hourly job.</summary>
public static class PartitionSetup
{
    public static void AddMonthPartitions(this WebApplicationBuilder builder, ReportServerOptions options)
    {
        builder.Services.AddSingleton<MonthPartitions>();
        if (options.PostgresConnection is not null)
            builder.Services.AddHostedService<PartitionJob>();
    }

    public static Task PrepareMonthPartitionsAsync(this WebApplication app)
    {
        var clock = app.Services.GetRequiredService<TimeProvider>();
        return app.Services.GetRequiredService<MonthPartitions>().PrepareAsync(clock.GetUtcNow(), clock.LocalTimeZone, CancellationToken.None);
    }
}
