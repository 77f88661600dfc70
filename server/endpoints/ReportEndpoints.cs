/*
 * Maps a post and a get under one base path and carries each request to the report store and back.
 * A post passes the key check, the bounded body read, the report parser and then the store, and
 * the first step that refuses it decides the answer. A get checks its one query value and reads
 * the statistics of the period that holds the present moment. Results and refusals alike leave
 * through ServerAnswer.Send.
 */
using System.Globalization;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Settings;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Endpoints;

/// <summary>The two exchanges with the game: a report in, a device's statistics out.</summary>
public static class ReportEndpoints
{
    public const string Base = "/jeecg-boot/ad/kroAd";

    /// <summary>Maps both behind the access token.</summary>
    public static RouteGroupBuilder MapReportEndpoints(this IEndpointRouteBuilder endpoints)
    {
        // A route added to this group inherits the token filter; one mapped on endpoints directly
        // would not.
        var group = endpoints.MapGroup(Base).AddEndpointFilter<AccessTokenFilter>();
        group.MapPost("/add", AddAsync);
        group.MapGet("/report", ReportAsync);
        return group;
    }

    private static async Task<IResult> AddAsync(HttpContext context, IReportStore store, ReportServerOptions options, TimeProvider clock, ILoggerFactory logs)
    {
        // Taken before the body is read, so a slow upload does not move the arrival time; the
        // conversion keeps the instant and gives it the server's local offset.
        var arrivedAt = TimeZoneInfo.ConvertTime(clock.GetUtcNow(), clock.LocalTimeZone);
        if (!IdempotencyKey.TryRead(context.Request, out var key, out var keyProblem))
            return ServerAnswer.Send(StatusCodes.Status400BadRequest, keyProblem, clock);
        byte[]? body;
        try
        {
            body = await BoundedBody.ReadAsync(context.Request, options.MaxBodyBytes, context.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            return ServerAnswer.Send(e.StatusCode, "The body could not be read.", clock);
        }
        if (body is null)
            return ServerAnswer.Send(StatusCodes.Status413PayloadTooLarge, string.Create(CultureInfo.InvariantCulture, $"The body is over {options.MaxBodyBytes} bytes."), clock);
        var report = AdReportReader.TryRead(body, out var problem);
        if (report is null)
        {
            logs.CreateLogger(nameof(ReportEndpoints)).LogDebug("Refused a report: {Problem}", problem);
            return ServerAnswer.Send(StatusCodes.Status400BadRequest, problem, clock);
        }
        // Without a key nothing marks the report as a retry. With one, the raw body goes in beside
        // the key, so that the store can tell a repeat from a different report under the same key.
        // No cancellation token is passed: the client hanging up does not cancel the store call.
        var outcome = await store.AddAsync(report, key is null ? null : ReportKey.Of(key, body), arrivedAt);
        // A key its device used before with this body is a retry of a report that was taken: it is answered as the first attempt was.
        return outcome == AddOutcome.KeyReused
            ? ServerAnswer.Send(StatusCodes.Status422UnprocessableEntity, $"This device sent another report under this {IdempotencyKey.Header} before.", clock)
            : ServerAnswer.Send(StatusCodes.Status200OK, "Report stored.", clock);
    }

    private static async Task<IResult> ReportAsync(HttpContext context, IReportStore store, TimeProvider clock)
    {
        var deviceIds = context.Request.Query["deviceId"];
        if (deviceIds.Count != 1 || string.IsNullOrEmpty(deviceIds[0]) || !AdReportReader.IsStorable(deviceIds[0]!))
            return ServerAnswer.Send(StatusCodes.Status400BadRequest, "Give one deviceId.", clock);
        var period = StatisticsPeriod.Containing(clock.GetUtcNow(), clock.LocalTimeZone);
        var statistics = await store.GetStatisticsAsync(deviceIds[0]!, period, context.RequestAborted);
        return ServerAnswer.Send(StatusCodes.Status200OK, "", clock, statistics);
    }
}
