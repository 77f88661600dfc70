/*
 * Reads the retention setting while services are registered, so a value outside 1 to 1200 throws
 * before the host is built.
 */
namespace PuzzleDuo.ReportServer.Retention;

/// <summary>The retention job, on when ReportServer:RetentionMonths is set.</summary>
public static class RetentionSetup
{
    public static void AddReportRetention(this WebApplicationBuilder builder)
    {
        var settings = RetentionSettings.From(builder.Configuration);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<ReportRetention>();
        builder.Services.AddSingleton<RetentionJob>();
        // Resolves the singleton above, so the host runs the same instance that other code gets by
        // injection.
        if (settings.Months is not null)
            builder.Services.AddHostedService(services => services.GetRequiredService<RetentionJob>());
    }
}
