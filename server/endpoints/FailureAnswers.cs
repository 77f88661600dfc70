using System.Data.Common;
using System.Globalization;

namespace PuzzleDuo.ReportServer.Endpoints;

/// <summary>
/// Answers a request that failed in the server in the protocol's JSON shape: 503 with Retry-After when the
/// database is busy or out of reach (a client may send the report again), 500 for anything else.
/// </summary>
public sealed class FailureAnswers(RequestDelegate next, FailureLog failures, TimeProvider clock)
{
    public const int RetryAfterSeconds = 2;

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
        }
        catch (Exception e)
        {
            failures.Record(e);
            if (context.Response.HasStarted)
                return;
            var unavailable = IsUnavailable(e);
            if (unavailable)
                context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            await ServerAnswer.Send(
                unavailable ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status500InternalServerError,
                unavailable ? "The report store is busy or out of reach; try again later." : "The server failed.",
                clock).ExecuteAsync(context);
        }
    }

    /// <summary>No connection free in time, too many connections, the database down or restarting.</summary>
    private static bool IsUnavailable(Exception e) => e is DbException { IsTransient: true } or TimeoutException;
}
