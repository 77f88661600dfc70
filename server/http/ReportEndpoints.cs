/*
 * Serves the game's two requests under one base path: a post that reads, parses and stores a
 * report, and a get that returns one device's statistics. The handlers get the store, options and
 * clock by injection and keep no state between requests.
 */
using System.Globalization;

/// <summary>The two exchanges with the game: a report in, a device's statistics out.</summary>
public static class ReportEndpoints
{
    public const string Base = "/jeecg-boot/ad/kroAd";

    public static void Map(WebApplication app)
    {
        var group = app.MapGroup(Base).AddEndpointFilter<AccessTokenFilter>();
        group.MapPost("/add", AddAsync);
        group.MapGet("/report", ReportAsync);
    }

    private static async Task<IResult> AddAsync(
        HttpContext context, IReportStore store, ReportServerOptions options, TimeProvider clock, ILoggerFactory logs)
    {
        var arrivedAt = TimeZoneInfo.ConvertTime(clock.GetUtcNow(), clock.LocalTimeZone);
        byte[]? body;
        try
        {
            // The limit itself is allowed: with MaxBodyBytes at 1000, a body of 1000 bytes is read
            // and one of 1001 gives null, answered with 413 below.
            body = await BoundedBody.ReadAsync(context.Request, options.MaxBodyBytes, context.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            // Passes on the status the web server chose for the unreadable body.
            return ServerAnswer.Send(e.StatusCode, "The body could not be read.", clock);
        }
        if (body is null)
            return ServerAnswer.Send(StatusCodes.Status413PayloadTooLarge, string.Create(CultureInfo.InvariantCulture, $"The body is over {options.MaxBodyBytes} bytes."), clock);
        if (AdReportReader.TryRead(body, out var problem) is not { } report)
        {
            logs.CreateLogger(nameof(ReportEndpoints)).LogDebug("Refused a report: {Problem}", problem);
            return ServerAnswer.Send(StatusCodes.Status400BadRequest, problem, clock);
        }
        // Awaited before the answer, so a store that throws never leads to "Report stored."
        await store.AddAsync(report, arrivedAt);
        return ServerAnswer.Send(StatusCodes.Status200OK, "Report stored.", clock);
    }

    private static async Task<IResult> ReportAsync(HttpContext context, IReportStore store, TimeProvider clock)
    {
        var deviceIds = context.Request.Query["deviceId"];
        // A missing deviceId has a count of 0 and a repeated one a count of 2 or more, so both are
        // refused along with an empty or unstorable value.
        if (deviceIds.Count != 1 || string.IsNullOrEmpty(deviceIds[0]) || !AdReportReader.IsStorable(deviceIds[0]!))
            return ServerAnswer.Send(StatusCodes.Status400BadRequest, "Give one deviceId.", clock);
        var period = StatisticsPeriod.Containing(clock.GetUtcNow(), clock.LocalTimeZone);
        var statistics = await store.GetStatisticsAsync(deviceIds[0]!, period, context.RequestAborted);
        return ServerAnswer.Send(StatusCodes.Status200OK, "", clock, statistics);
    }
}
