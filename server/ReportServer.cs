using Microsoft.Extensions.DependencyInjection.Extensions;
using PuzzleDuo.ReportServer.Console;

/// <summary>Builds the reporting server: settings, clock, store, the two endpoints and the operators' console.</summary>
public static class ReportServer
{
    /// <summary>The server ready to start, its store's schema in place; <paramref name="adjust"/> lets tests add settings or a clock.</summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        adjust?.Invoke(builder);
        var options = ReportServerOptions.From(builder.Configuration);
        builder.Services.AddSingleton(options);
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<IReportStore>(_ => options.OpenStore());
        builder.AddOperatorConsole(options);
        var app = builder.Build();
        var store = app.Services.GetRequiredService<IReportStore>();
        await store.CreateSchemaAsync(CancellationToken.None);
        app.Logger.LogInformation("Reports are kept in {Store}", store.Description);
        ReportEndpoints.Map(app);
        await app.MapOperatorConsoleAsync();
        return app;
    }
}
