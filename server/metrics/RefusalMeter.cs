/*
 * Middleware that lets the rest of the pipeline answer first, then maps a failed report request's
 * final status to a reason and passes it to ReportMetrics.
 */
using PuzzleDuo.ReportServer.Endpoints;

namespace PuzzleDuo.ReportServer.Metrics;

/// <summary>Counts the report endpoints' failure answers by reason, read from the status each was answered with.</summary>
public sealed class RefusalMeter(RequestDelegate next, ReportMetrics metrics)
{
    public async Task InvokeAsync(HttpContext context)
    {
        await next(context);
        if (context.Response.StatusCode >= 400 && context.Request.Path.StartsWithSegments(ReportEndpoints.Base))
            metrics.Refused(Reason(context.Response.StatusCode));
    }

    /// <summary>
    /// The first matching arm wins, so 503 keeps its own label ahead of &gt;= 500; 500 gives
    /// server_failed, 404 gives other.
    /// </summary>
    public static string Reason(int status) => status switch
    {
        StatusCodes.Status400BadRequest => "bad_request",
        StatusCodes.Status401Unauthorized => "access_token",
        StatusCodes.Status413PayloadTooLarge => "too_large",
        StatusCodes.Status422UnprocessableEntity => "key_reused",
        StatusCodes.Status503ServiceUnavailable => "store_unavailable",
        >= 500 => "server_failed",
        _ => "other",
    };
}
