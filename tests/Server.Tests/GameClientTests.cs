/*
 * Runs the game's NetManager inside a simulated world against an in-process server on either
 * store. Settings point the client at the server, two reports are sent, and the world is stepped
 * by hand until the client has announced its statistics twice. The stored rows and the values
 * written back into the settings are then compared.
 */
using System.Diagnostics;
using Assets.Scripts;
using Runtime;

namespace Server.Tests;

/// <summary>The game's own report client against the real server: what a closed video sends comes back as the device's statistics.</summary>
[Collection(StoreCollection.Name)]
public sealed class GameClientTests(StoreFixture stores)
{
    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task ReportsAreStoredAndTheStatisticsComeBackIntoTheSettings(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);
        // Fixes the server's day and month, so both reports count towards the same ones.
        server.Clock.SetLocal(2026, 12, 23, 9, 30, 0, 0);
        var settings = new MemorySettingsStore();
        settings.SetString(SettingKeys.ReportServerUrl, server.Client.BaseAddress!.ToString());
        settings.SetString(SettingKeys.ReportAccessToken, ServerHost.Token);
        // The public address is asked of this machine only; it answers 404, so reports carry "".
        settings.SetString(SettingKeys.EchoServiceUrl, new Uri(server.Client.BaseAddress, "/no-echo-here").ToString());
        var world = GameWorld.Use(new World(settings, new RandomSource(1)));
        world.Platform.DeviceId = "desktop-device-7";
        var client = world.CreateObject("SdkManager").AddComponent<NetManager>();
        var refreshes = 0;
        // The event is static, so refreshes of other managers are filtered out, and the handler
        // must be removed in the finally block or it would outlive the test.
        void Count(NetManager manager) => refreshes += manager == client ? 1 : 0;
        NetManager.StatisticsStored += Count;
        try
        {
            world.Step(1f / 60f);
            client.SendJSONRequest(Closed("7.00"));
            client.SendJSONRequest(Closed("5.50"));
            // Stopping at the first refresh could read statistics that hold only one report.
            StepUntil(world, () => refreshes == 2);
        }
        finally
        {
            NetManager.StatisticsStored -= Count;
        }

        Assert.Equal(2, (await server.StoredRowsAsync()).Count);
        Assert.Equal(2f, settings.GetFloat("TodayVideo"));
        Assert.Equal(2f, settings.GetFloat("MonthVideo"));
        // 7.00 + 5.50 = 12.5, which a float holds exactly.
        Assert.Equal(12.5f, settings.GetFloat("MonthTotal"));
        Assert.NotEqual("", settings.GetString("FinishTime"));
    }

    private static AdData Closed(string ecpm) => new() { ecpm = ecpm, appPlatform = "gromore", adId = "slot-9", sonChannel = "desktop" };

    /// <summary>
    /// Each round advances the game by a sixtieth of a second but sleeps about a millisecond,
    /// leaving real time for the HTTP traffic. The 15-second limit is real time, not game time.
    /// </summary>
    private static void StepUntil(World world, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            world.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(done(), "the statistics did not come back in time");
    }
}
