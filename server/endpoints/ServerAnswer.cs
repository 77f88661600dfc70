using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Endpoints;

/// <summary>Every answer of the server, in the shape the game reads its statistics from.</summary>
public sealed record ServerAnswer(bool Success, string Message, int Code, DeviceStatistics? Result, long Timestamp)
{
    public static IResult Send(int code, string message, TimeProvider clock, DeviceStatistics? result = null) =>
        Results.Json(
            new ServerAnswer(code < 400, message, code, result, clock.GetUtcNow().ToUnixTimeMilliseconds()),
            statusCode: code);
}
