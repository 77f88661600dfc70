/*
 * Turns arguments into a server that is built but not started; the caller runs it. Services are
 * registered first, then the container is built, the store's schema and partitions are prepared,
 * and middleware and endpoints are mapped last. Refused settings surface as an exception before
 * any store is opened.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using PuzzleDuo.ReportServer.Console;
using PuzzleDuo.ReportServer.Endpoints;
using PuzzleDuo.ReportServer.Health;
using PuzzleDuo.ReportServer.Logging;
using PuzzleDuo.ReportServer.Metrics;
using PuzzleDuo.ReportServer.OpenApi;
using PuzzleDuo.ReportServer.Partitions;
using PuzzleDuo.ReportServer.Replica;
using PuzzleDuo.ReportServer.Retention;
using PuzzleDuo.ReportServer.Settings;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer;

/// <summary>Builds the reporting server: settings, clock, store, the two endpoints and the operators' console.</summary>
public static class ServerApplication
{
    /// <summary>The server ready to start, its store's schema in place; <paramref name="adjust"/> lets tests add settings or a clock.</summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        // Settings and log levels come from the server's own folder, wherever it was started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Runs before the settings are read, so what it adds counts in them.
        adjust?.Invoke(builder);
        var options = ReportServerOptions.From(builder.Configuration);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new TokenRedactor(options.AccessToken));
        // The builder has already registered a logger factory, so this replaces it. The inner one
        // is constructed directly, since asking the container for ILoggerFactory would lead back
        // here.
        builder.Services.Replace(ServiceDescriptor.Singleton<ILoggerFactory>(services =>
            new RedactingLoggerFactory(ActivatorUtilities.CreateInstance<LoggerFactory>(services), services.GetRequiredService<TokenRedactor>())));
        // Keeps a clock that adjust registered.
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<IReportStore>(_ => options.OpenStore());
        builder.Services.AddSingleton<FailureLog>();
        builder.AddServerHealth();
        builder.AddReadReplica(options);
        builder.AddServerMetrics();
        builder.AddProtocolDescription();
        builder.AddMonthPartitions(options);
        builder.AddReportRetention();
        // Must precede Build, which closes the service list. With neither a password hash nor a
        // stored operator it registers no console database, and the mapping step below then only
        // logs that the console is off.
        await builder.AddOperatorConsoleAsync(options);
        var app = builder.Build();
        var store = app.Services.GetRequiredService<IReportStore>();
        await store.CreateSchemaAsync(CancellationToken.None);
        await app.PrepareMonthPartitionsAsync();
        app.Logger.LogInformation("Reports are kept in {Store}", store.Description);
        app.MapServerMetrics();
        // Registered first, so it wraps FailureAnswers and sees the response after that one has
        // handled it.
        app.UseMiddleware<RefusalMeter>();
        app.UseMiddleware<FailureAnswers>();
        app.MapReportEndpoints();
        await app.MapOperatorConsoleAsync();
        app.MapServerHealth();
        app.MapProtocolDescription();
        return app;
    }
}
