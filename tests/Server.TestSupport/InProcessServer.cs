using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using PuzzleDuo.ReportServer;

namespace Server.TestSupport;

/// <summary>The server built and started in this process on a loopback port of its own, logging warnings and worse.</summary>
public static class InProcessServer
{
    /// <summary>Starts a server on the store a setting names; <paramref name="adjust"/> runs after these settings, so it may override them.</summary>
    public static async Task<WebApplication> StartAsync(KeyValuePair<string, string?> storeSetting, string token, Action<WebApplicationBuilder>? adjust = null)
    {
        var app = await ServerApplication.BuildAsync(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(
            [
                new("ReportServer:AccessToken", token),
                new("Logging:LogLevel:Default", "Warning"),
                storeSetting,
            ]);
            adjust?.Invoke(builder);
        });
        await app.StartAsync();
        return app;
    }
}
