/*
 * Registers the health services and maps their endpoints. AddServerHealth has to run on the
 * builder before the app is built, and MapServerHealth on the app afterwards, since it resolves
 * ConsoleSettings from the finished container. The tag given at registration decides which checks
 * the readiness endpoint runs.
 */
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using PuzzleDuo.ReportServer.Console;
using PuzzleDuo.ReportServer.Console.Settings;

namespace PuzzleDuo.ReportServer.Health;

/// <summary>
/// /healthz (the process is up) and /readyz (the store answers) open to any prober and saying only "Healthy" or
/// "Unhealthy"; the detailed view at /console/health behind the operators' sign-in.
/// </summary>
public static class HealthSetup
{
    public const string Live = "/healthz";
    public const string Ready = "/readyz";
    public const string Detail = ConsolePath.Root + "/health";

    private const string ReadyTag = "ready";

    public static void AddServerHealth(this WebApplicationBuilder builder)
    {
        // One shared instance, because the probe writes the figures here and the checks read them;
        // separate instances would leave the checks without figures.
        builder.Services.AddSingleton<ReportActivity>();
        builder.Services.AddSingleton<OperationsDatabase>();
        builder.Services.AddSingleton<StoreProbe>();
        builder.Services.AddHostedService<StoreProbeRunner>();
        builder.Services.AddHealthChecks()
            .AddCheck<StoreReadyCheck>("store", tags: [ReadyTag])
            .AddCheck<FoldLagCheck>("console fold");
    }

    public static void MapServerHealth(this WebApplication app)
    {
        // The predicate turns down every check, and an empty report counts as Healthy, so a store
        // that is down does not fail this endpoint.
        app.MapHealthChecks(Live, new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks(Ready, new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag) });
        // Without a console password the detail route is not mapped at all.
        if (app.Services.GetRequiredService<ConsoleSettings>().Password is not null)
            app.MapHealthChecks(Detail, new HealthCheckOptions { ResponseWriter = HealthDetailWriter.WriteAsync })
                .RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = ConsoleSetup.Scheme });
    }
}
