using Assets.Scripts;
using Runtime;

/// <summary>
/// The advertising scene "Sdk", loaded beside the first scene once at start-up: the SDK holder, the
/// SDK manager with the desktop's stand-in network and the ledger on one object, and the earnings panel. All of them
/// survive scene loads. The manager's switches are set for the desktop build (README, "The harness's switches").
/// </summary>
public static class SdkScene
{
    public const string Name = "Sdk";

    public const string HolderName = "Sdk";

    public const string ObjectName = "SdkManager";

    /// <summary>Our own analytics' name for this program; an identifier, not a secret.</summary>
    public const string AnalyticsAppKey = "puzzleduo-desktop";

    public static readonly string ConfigPath = Path.Combine(AppContext.BaseDirectory, "assets", "ads", "ad-configs.json");

    public static void Build(Scene scene)
    {
        AddHolder(scene);
        AddManager(scene);
        VipPanelView.Build(scene).Object.KeepAcrossLoads();
    }

    private static void AddHolder(Scene scene)
    {
        var holder = scene.CreateObject(HolderName);
        var adapter = holder.AddComponent<AdsSDKBase>();
        holder.AddComponent<Sdk>().adsSdk = adapter;
    }

    private static void AddManager(Scene scene)
    {
        var harness = scene.CreateObject(ObjectName);
        harness.AddComponent<AdTimeline>();
        harness.AddComponent<ForcedOutcomes>();
        harness.AddComponent<DesktopAdNetwork>();
        var manager = harness.AddComponent<SimpleSdkManager>();
        manager.adSoltManager = LoadedConfigs(scene.World);
        manager.analyticsAppKey = AnalyticsAppKey;
        // The earning build: views are counted and cooled down, the panel shows with its prices and
        // editable ad id and channel, and the harness's debug lines go to the log.
        manager.isTapTap = false;
        manager.isVip = true;
        manager.isEditAdid = true;
        manager.isShowEcpm = true;
        manager.isDebug = true;
        harness.AddComponent<AdManager>();
        // Reporting is on exactly when a usable reporting server is set; without one there is nothing to post to.
        var server = ReportSettings.Server(scene.World.Settings);
        server.Report(scene.World.Log);
        if (server.IsOn)
        {
            manager.isPost = true;
            harness.AddComponent<NetManager>();
        }
    }

    /// <summary>Reads the configurations into a loaded asset; an unreadable file leaves an empty one and an error line.</summary>
    public static AdSlotManager LoadConfigs(World world, string path)
    {
        var asset = Read(world.Log, path);
        asset.Name = Path.GetFileNameWithoutExtension(path);
        world.Assets.Load(asset);
        return asset;
    }

    private static AdSlotManager LoadedConfigs(World world) =>
        world.Assets.FindAll<AdSlotManager>().FirstOrDefault() ?? LoadConfigs(world, ConfigPath);

    private static AdSlotManager Read(Log log, string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Ad configurations could not be read from {path}: {e.Message}");
            return new AdSlotManager();
        }
        if (JsonRecord.TryFromJson(text, AdRecordJson.Default.AdSlotManager, out var asset, out var error))
            return asset;
        log.Error($"Ad configurations in {path} are damaged: {error}");
        return new AdSlotManager();
    }
}
