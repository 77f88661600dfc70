using System.Text.Json;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Server.Tests;

/// <summary>The reporting server running in this process on a loopback port of its own, with a manual clock, and a client for it.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    public const string Token = TestToken.Value;

    private readonly WebApplication app;

    private ServerHost(WebApplication app, ManualClock clock, KeyValuePair<string, string?> storeSetting)
    {
        this.app = app;
        Clock = clock;
        StoreSetting = storeSetting;
        Client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
    }

    public ManualClock Clock { get; }

    public HttpClient Client { get; }

    /// <summary>The server's services, for a test that asks its parts directly.</summary>
    public IServiceProvider Services => app.Services;

    /// <summary>The setting that names this server's store, for reading its rows behind its back.</summary>
    public KeyValuePair<string, string?> StoreSetting { get; }

    /// <summary>Starts a server on a fresh store; <paramref name="adjust"/> runs after the test settings, so it may override them.</summary>
    public static async Task<ServerHost> StartAsync(
        StoreFixture stores, StoreKind kind, int maxBodyBytes = 16 * 1024, Action<WebApplicationBuilder>? adjust = null) =>
        await StartOnAsync(await stores.FreshStoreSettingAsync(kind), maxBodyBytes, adjust);

    /// <summary>Starts a server on the store a setting names, which may already hold reports or serve another server.</summary>
    public static async Task<ServerHost> StartOnAsync(
        KeyValuePair<string, string?> storeSetting, int maxBodyBytes = 16 * 1024, Action<WebApplicationBuilder>? adjust = null)
    {
        var clock = new ManualClock(ManualClock.PlusEight);
        var app = await InProcessServer.StartAsync(storeSetting, Token, builder =>
        {
            builder.Configuration.AddInMemoryCollection(
                [new("ReportServer:MaxBodyBytes", maxBodyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
            builder.Services.AddSingleton<TimeProvider>(clock);
            adjust?.Invoke(builder);
        });
        return new ServerHost(app, clock, storeSetting);
    }

    /// <summary>A report body as the game writes it, with the given device, eCPM, phone type and ad id.</summary>
    public static string Report(string deviceId = "device-1", string ecpm = "7.00", string phoneType = "PC-1", string adId = "slot-9") =>
        $$"""{"ecpm":"{{ecpm}}","status":"success","deviceId":"{{deviceId}}","adId":"{{adId}}","userId":"0123456789ABCDEF0123456789ABCDEF","channel":"Main","sonChannel":"sarveno","appName":"Puzzle Duo","appPlatform":"Test","adType":"instenctive_ad","phoneBrand":"Desktop","phoneType":"{{phoneType}}","ip":"","startTime":"2026-12-23 12:00:00"}""";

    public Task<HttpResponseMessage> PostAsync(string body, string? token = Token, string? idempotencyKey = null) =>
        PostAsync(new StringContent(body, Encoding.UTF8, "application/json"), token, idempotencyKey);

    public Task<HttpResponseMessage> PostAsync(HttpContent body, string? token = Token, string? idempotencyKey = null)
    {
        var request = Request(HttpMethod.Post, "/jeecg-boot/ad/kroAd/add", token, body);
        if (idempotencyKey is not null)
            request.Headers.Add(IdempotencyKey.Header, idempotencyKey);
        return Client.SendAsync(request);
    }

    public Task<HttpResponseMessage> GetAsync(string query, string? token = Token) =>
        Client.SendAsync(Request(HttpMethod.Get, "/jeecg-boot/ad/kroAd/report" + query, token, null));

    /// <summary>Posts a report at the given local time of the server's zone, and checks it was taken.</summary>
    public async Task PostAtAsync(DateTime local, string deviceId, string ecpm, string phoneType = "PC-1", string adId = "slot-9")
    {
        Clock.SetLocal(local.Year, local.Month, local.Day, local.Hour, local.Minute, local.Second, local.Millisecond);
        using var answer = await PostAsync(Report(deviceId, ecpm, phoneType, adId));
        Assert.Equal(200, (int)answer.StatusCode);
    }

    /// <summary>The "result" object of the statistics answer for a device.</summary>
    public async Task<JsonElement> StatisticsAsync(string deviceId)
    {
        using var answer = await GetAsync("?deviceId=" + Uri.EscapeDataString(deviceId));
        Assert.Equal(200, (int)answer.StatusCode);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("result").Clone();
    }

    public Task<List<Dictionary<string, object>>> StoredRowsAsync() => StoreFixture.ReadRowsAsync(StoreSetting);

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private static HttpRequestMessage Request(HttpMethod method, string path, string? token, HttpContent? body)
    {
        var request = new HttpRequestMessage(method, path) { Content = body };
        if (token is not null)
            request.Headers.TryAddWithoutValidation("X-Access-Token", token);
        return request;
    }
}
