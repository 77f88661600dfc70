using System.Threading.Channels;
using Assets.Scripts;
using Runtime;

/// <summary>
/// Fetches the device's statistics from the reporting server off the main thread, and reads the
/// answer there too; the main thread takes <see cref="Latest"/> when it is new. Asks that come
/// while a fetch runs fold into one more after it, a second later, so a drain of many reports asks
/// once a second and not once a report.
/// </summary>
public sealed class StatisticsFetcher : IDisposable
{
    private static readonly TimeSpan Pause = TimeSpan.FromSeconds(1);

    private readonly Channel<bool> asks = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly CancellationTokenSource stop = new();
    private readonly HttpService http;
    private readonly Log log;
    private readonly Task running;
    private volatile ReportTarget? from;
    private volatile ResultData? latest;

    public StatisticsFetcher(HttpService http, Log log)
    {
        this.http = http;
        this.log = log;
        running = Task.Run(Run);
    }

    /// <summary>The statistics address and the token; none keeps asks waiting.</summary>
    public ReportTarget? From
    {
        get => from;
        set => from = value;
    }

    /// <summary>The statistics last stored by the server's answer; a new object for each answer.</summary>
    public ResultData? Latest => latest;

    /// <summary>Asks for the statistics; from any thread.</summary>
    public void Ask() => asks.Writer.TryWrite(true);

    public void Dispose()
    {
        stop.Cancel();
        running.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
    }

    private async Task Run()
    {
        while (await asks.Reader.WaitToReadAsync(stop.Token).ConfigureAwait(false))
        {
            asks.Reader.TryRead(out _);
            if (from is { } target)
                await Fetch(target).ConfigureAwait(false);
            await Task.Delay(Pause, stop.Token).ConfigureAwait(false);
        }
    }

    private async Task Fetch(ReportTarget target)
    {
        using var request = HttpRequest.Get(target.ReportUrl);
        request.SetHeader(ReportTarget.TokenHeader, target.AccessToken);
        // The token goes to the reporting server only: a redirect elsewhere is not followed.
        request.FollowsRedirects = false;
        var result = await http.SendAsync(request, stop.Token).ConfigureAwait(false);
        if (stop.IsCancellationRequested)
            return;
        if (!result.Succeeded)
            log.Error("webRequest " + result.Error);
        else if (Read(result.Text) is { } stats)
        {
            latest = stats;
            log.Info("webRequest 请求成功" + result.Text);
        }
    }

    /// <summary>The statistics of an answer; an answer without them gives none and says why.</summary>
    private ResultData? Read(string json)
    {
        if (JsonRecord.TryFromJson(json, ReportJson.Default.DataResult, out var answer, out var error) && answer.result is { } stats)
            return stats;
        log.Error("webRequest statistics not stored: " + (error.Length > 0 ? error : "the answer has no result") + ": " + json);
        return null;
    }
}
