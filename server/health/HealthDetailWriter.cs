using System.Text.Json;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace PuzzleDuo.ReportServer.Health;

/// <summary>The operators' view of every check: its status, what it says, how long it took, its figures and its failure.</summary>
public static class HealthDetailWriter
{
    public static Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(JsonSerializer.Serialize(new
        {
            status = report.Status.ToString(),
            checks = report.Entries.ToDictionary(entry => entry.Key, entry => new
            {
                status = entry.Value.Status.ToString(),
                description = entry.Value.Description,
                seconds = Math.Round(entry.Value.Duration.TotalSeconds, 3),
                data = entry.Value.Data,
                failure = entry.Value.Exception?.Message,
            }),
        }));
    }
}
