using Deque.AxeCore.Playwright;
using Microsoft.Playwright;

namespace Server.Tests;

/// <summary>Every console page in a real browser at a desktop's width and a phone's: no accessibility fault axe finds, and nothing wider than the window.</summary>
[Collection(StoreCollection.Name)]
public sealed class ConsolePagesTests(StoreFixture stores, BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private static readonly string[] Paths =
    [
        "/console/", "/console/?range=today", "/console/?range=last-30-days&appPlatform=NetworkB", "/console/breakdown?by=appPlatform",
        "/console/breakdown?by=phoneBrand&range=yesterday", "/console/devices", "/console/devices?pageNumber=999", "/console/device?id=device-1",
        "/console/export", "/console/audit", "/console/no-such-page",
    ];

    [Theory]
    [InBrowser(StoreKind.Sqlite)]
    public async Task EveryPageHasNoAccessibilityFaultAtEitherWidth(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        foreach (var (device, ecpm, network) in new[] { ("device-1", "12.50", "NetworkA"), ("device-1", "3.00", "NetworkB"), ("device-2", "40.00", "NetworkB") })
        {
            using var answer = await server.PostAsync(ServerHost.Report(device, ecpm).Replace("\"Test\"", $"\"{network}\"", StringComparison.Ordinal));
            Assert.Equal(200, (int)answer.StatusCode);
        }
        await ConsoleHost.FoldAsync(server);
        foreach (var width in new[] { 1400, 400 })
        {
            await using var context = await browser.Browser.NewContextAsync(new() { BaseURL = server.Client.BaseAddress!.ToString(), ViewportSize = new() { Width = width, Height = 900 } });
            var page = await context.NewPageAsync();
            await page.GotoAsync("/console/sign-in");
            await CheckAsync(page, "/console/sign-in", width);
            await page.FillAsync("#password", ConsoleHost.Password);
            await page.ClickAsync("form.sign-in button");
            foreach (var path in Paths)
            {
                await page.GotoAsync(path);
                await CheckAsync(page, path, width);
            }
        }
    }

    private static async Task CheckAsync(IPage page, string path, int width)
    {
        var results = await page.RunAxe();
        Assert.True(results.Violations.Length == 0, $"{path} at {width} px: " + string.Join("; ", results.Violations.Select(v => $"{v.Id}: {string.Join(", ", v.Nodes.Select(n => n.Html))}")));
        Assert.True(await page.EvaluateAsync<bool>("() => document.documentElement.scrollWidth <= window.innerWidth"), $"{path} at {width} px is wider than the window");
        var name = path.Trim('/').Replace('/', '-').Replace('?', '-').Replace('&', '-').Replace('=', '-');
        await page.ScreenshotAsync(new() { Path = Path.Combine(BrowserFixture.ScreenshotFolder, $"{width}-{(name.Length == 0 ? "console" : name)}.png"), FullPage = true });
    }
}
