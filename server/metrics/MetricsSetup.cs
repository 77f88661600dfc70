using Microsoft.Extensions.DependencyInjection.Extensions;
using OpenTelemetry.Metrics;
using PuzzleDuo.ReportServer.Health;
using PuzzleDuo.ReportServer.Settings;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Metrics;

/// <summary>
/// Metrics through OpenTelemetry, scraped by Prometheus at /metrics on the server's own port, or only on the port
/// that ReportServer:MetricsPort names, so that a firewall can keep them inside.
/// </summary>
public static class MetricsSetup
{
    public const string Path = "/metrics";
    public const string PortSetting = ReportServerOptions.Section + ":MetricsPort";

    /// <summary>False turns the export off; the instruments then have no listener and cost next to nothing.</summary>
    public const string EnabledSetting = ReportServerOptions.Section + ":Metrics";

    // ASP.NET Core's own meters for requests, connections and unhandled exceptions, named one by one rather than all
    // of them: the memory pool's counters move on every buffer rented and returned, and routing's on every request,
    // each from all threads at once; in a profile of ingest they took nearly as much as all the other metrics together.
    private static readonly string[] AspNetCoreMeters = ["Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.Diagnostics"];

    public static void AddServerMetrics(this WebApplicationBuilder builder)
    {
        builder.Services.AddSingleton<ReportMetrics>();
        MeterTheStore(builder.Services);
        if (!builder.Configuration.GetValue(EnabledSetting, true))
            return;
        builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(AspNetCoreMeters)
            .AddMeter(ReportMetrics.MeterName)
            .AddPrometheusExporter());
    }

    /// <summary>Listens on the metrics port when one is set, and answers scrapes there only.</summary>
    public static void MapServerMetrics(this WebApplication app)
    {
        if (!app.Configuration.GetValue(EnabledSetting, true))
            return;
        var port = MetricsPort(app.Configuration);
        if (port is { } own)
            ListenAlsoOn(app, own);
        app.UseOpenTelemetryPrometheusScrapingEndpoint(context =>
            context.Request.Path == Path && (port is null || context.Connection.LocalPort == port));
    }

    private static void MeterTheStore(IServiceCollection services)
    {
        var plain = services.Single(service => service.ServiceType == typeof(IReportStore));
        services.Replace(ServiceDescriptor.Singleton<IReportStore>(provider => new MeteredReportStore(
            (IReportStore)(plain.ImplementationFactory?.Invoke(provider) ?? plain.ImplementationInstance!),
            provider.GetRequiredService<ReportMetrics>(), provider.GetRequiredService<ReportActivity>(), provider.GetRequiredService<TimeProvider>())));
    }

    private static int? MetricsPort(IConfiguration configuration)
    {
        var port = configuration.GetValue<int?>(PortSetting);
        if (port is < 1 or > 65535)
            throw new ServerSettingsException($"{PortSetting} must be a port from 1 to 65535.");
        return port;
    }

    // Addresses given in code replace those of --urls, so the server's own are added back first.
    private static void ListenAlsoOn(WebApplication app, int port)
    {
        if (app.Urls.Count == 0)
        {
            foreach (var url in (app.Configuration["urls"] ?? "http://localhost:5000").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                app.Urls.Add(url);
        }
        var first = BindingAddress.Parse(app.Urls.First());
        app.Urls.Add($"http://{first.Host}:{port}");
    }
}
