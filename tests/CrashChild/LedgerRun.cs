using System.Globalization;
using Runtime;

namespace CrashChild;

/// <summary>
/// The ledger as the program keeps it, on a stopped device clock, closing one rewarded video after
/// another until it is killed. After any kill the file must hold a whole number of closes: as many
/// views today as this month, the month's eCPM sum and the cool-down's end of exactly those views.
/// </summary>
public static class LedgerRun
{
    public static readonly DateTime Day = new(2026, 12, 17, 10, 0, 0);

    public const string DayKey = "PlayAdCount20261217";
    public const string MonthKey = "PlayAdCount202612";
    public const string MonthEcpmKey = "MonthEcpmKey202612";
    public const string CoolDownKey = "SavedTime";

    /// <summary>Closes videos forever, saying "ready N" with the views it found and "closed N" after each close.</summary>
    public static void CloseForever(string path)
    {
        var world = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(1)));
        world.Settings = new FileSettingsStore(path, world.Log, TimeSpan.FromMilliseconds(500));
        world.DeviceClock.Set(Day);
        var ledger = Build(world);
        world.Step(1f / 60f);
        var views = Views(world.Settings, out var problem) ?? throw new InvalidDataException(problem);
        Say("ready", views);
        while (true)
        {
            ledger.PlayVideoAd();
            Say("closed", ++views);
            world.Step(1f / 60f);
        }
    }

    /// <summary>The whole closes the settings hold, or null with what is mixed up in them.</summary>
    public static int? Views(ISettingsStore settings, out string problem)
    {
        var day = settings.GetInt(DayKey);
        var month = settings.GetInt(MonthKey);
        var sum = settings.GetString(MonthEcpmKey, "0");
        var expectedSum = (day * InstantAdNetwork.Ecpm).ToString(day == 0 ? "0" : "F2", CultureInfo.InvariantCulture);
        var cooled = settings.HasKey(CoolDownKey);
        problem = (day, month, sum, cooled) == (day, day, expectedSum, day > 0) ? ""
            : $"{day} views today, {month} this month, eCPM sum {sum}, cool-down {(cooled ? "stored" : "missing")}";
        return problem.Length == 0 ? day : null;
    }

    private static AdManager Build(World world)
    {
        var sdk = world.CreateObject(SdkScene.ObjectName);
        sdk.AddComponent<InstantAdNetwork>();
        var manager = sdk.AddComponent<SimpleSdkManager>();
        manager.adSoltManager = new AdSlotManager
        {
            adconfigs = [new AdConfig { pakageName = world.Platform.ApplicationId, channelName = "child", RewardedAdid = "1000000000000001" }],
        };
        manager.isTapTap = false;
        manager.isShowEcpm = false;
        var ledger = sdk.AddComponent<AdManager>();
        // No cool-down, so every frame may close another video.
        ledger.delayTime = 0f;
        var panel = world.CreateObject("VipPanel");
        panel.SetActive(false);
        var labels = panel.AddComponent<VipPanel>();
        labels.adStatusText = world.CreateObject("adStatusText", panel).AddComponent<Label>();
        labels.adMessageText = world.CreateObject("adMessageText", panel).AddComponent<Label>();
        VipPanel.instance = labels;
        ledger.ReLoadAdCount();
        return ledger;
    }

    private static void Say(string word, int views) =>
        Console.WriteLine(word + " " + views.ToString(CultureInfo.InvariantCulture));
}
