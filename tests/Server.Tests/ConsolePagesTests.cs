/*
 * Opens the console's pages in Chromium at two window widths and fails on an accessibility fault
 * or on a page wider than its window. The test writes made-up reports straight into the store,
 * folds them into the counts, then signs in once per width and walks the list of pages. CheckAsync
 * judges the page that is open and leaves a picture of it, so it has to be called after the
 * navigation.
 */
using Deque.AxeCore.Playwright;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using PuzzleDuo.ReportServer.Console.Database;

namespace Server.Tests;

/// <summary>Every console page in a real browser at a desktop's width and a phone's: no accessibility fault axe finds, and nothing wider than the window.</summary>
[Collection(StoreCollection.Name)]
public sealed class ConsolePagesTests(StoreFixture stores, BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    /// <summary>Each page by the name its screenshot takes.</summary>
    private static readonly (string Name, string Path)[] Pages =
    [
        ("overview", "/console/"), ("overview-today", "/console/?range=today"), ("overview-filtered", "/console/?range=last-30-days&appPlatform=NetworkB"),
        ("overview-other-zone", "/console/?range=yesterday&zone=America/New_York"),
        ("breakdown-network", "/console/breakdown?by=appPlatform"), ("breakdown-model-yesterday", "/console/breakdown?by=phoneBrand&range=yesterday"),
        ("breakdown-empty", "/console/breakdown?by=sonChannel&from=2020-01-01&to=2020-01-02"), ("devices", "/console/devices"), ("devices-filtered", "/console/devices?range=last-7-days&appPlatform=NetworkB&sort=Month"),
        ("devices-past-the-end", "/console/devices?pageNumber=999"), ("device-robot", "/console/device?id=" + RealisticSeed.RobotDevice),
        ("device-empty-day", "/console/device?id=" + RealisticSeed.DeviceId(0) + "&day=2026-12-01"), ("suspicious", "/console/suspicious?range=last-30-days"),
        ("export", "/console/export"), ("audit", "/console/audit"), ("not-found", "/console/no-such-page"),
    ];

    [Theory]
    [InBrowser(StoreKind.Sqlite)]
    public async Task EveryPageHasNoAccessibilityFaultAtEitherWidth(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        // The block closes the connection before the fold starts. These reports do not come in
        // over HTTP, and the pages would lack their counts without the fold below.
        await using (var connection = await server.Services.GetRequiredService<ConsoleDatabase>().OpenAsync(CancellationToken.None))
            await RealisticSeed.WriteAsync(connection, RealisticSeed.Make(3000, 200, server.Clock.Now));
        await ConsoleHost.FoldAsync(server);
        foreach (var width in new[] { 1400, 400 })
        {
            // A new context has no cookies, so the sign-in page can be checked while signed out,
            // and signing in is needed again for the second width.
            await using var context = await browser.Browser.NewContextAsync(new() { BaseURL = server.Client.BaseAddress!.ToString(), ViewportSize = new() { Width = width, Height = 900 } });
            var page = await context.NewPageAsync();
            await page.GotoAsync("/console/sign-in");
            await CheckAsync(page, "sign-in", width);
            await page.FillAsync("#password", ConsoleHost.Password);
            await page.ClickAsync("form.sign-in button");
            foreach (var (name, path) in Pages)
            {
                // GotoAsync does not throw on an error status, so the not-found page is checked
                // like the others.
                await page.GotoAsync(path);
                await CheckAsync(page, name, width);
            }
        }
    }

    private static async Task CheckAsync(IPage page, string name, int width)
    {
        // The message names the rule and the HTML of the elements that break it, as the test stops
        // at the first page that fails.
        var results = await page.RunAxe();
        Assert.True(results.Violations.Length == 0, $"{name} at {width} px: " + string.Join("; ", results.Violations.Select(v => $"{v.Id}: {string.Join(", ", v.Nodes.Select(n => n.Html))}")));
        Assert.True(await page.EvaluateAsync<bool>("() => document.documentElement.scrollWidth <= window.innerWidth"), $"{name} at {width} px is wider than the window");
        // Taken last, so a page that fails leaves no picture from this run; names read like
        // 400-devices.png.
        await page.ScreenshotAsync(new() { Path = Path.Combine(BrowserFixture.ScreenshotFolder, $"{width}-{name}.png"), FullPage = true });
    }
}
