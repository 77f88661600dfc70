using Runtime;

/// <summary>
/// The advertising harness's one object, which survives scene loads: the ad-network adapter, the
/// SDK manager and the ledger beside them, with the configurations authored in assets/ads. Built
/// as the scene "Sdk", loaded additively once at start-up.
/// </summary>
public static class AdHarness
{
    public const string SceneName = "Sdk";

    public const string ObjectName = "SdkManager";

    /// <summary>Our own analytics' name for this program; an identifier, not a secret.</summary>
    public const string AnalyticsAppKey = "puzzleduo-desktop";

    public static readonly string ConfigPath = Path.Combine(AppContext.BaseDirectory, "assets", "ads", "ad-configs.json");

    /// <summary>Registers the scene and asks for it to be loaded beside the first scene in the first frame.</summary>
    public static void LoadAtStartUp(World world)
    {
        world.Scenes.Register(SceneName, Build);
        world.Scenes.Load(SceneName, LoadMode.Additive);
    }

    public static void Build(Scene scene)
    {
        var harness = scene.CreateObject(ObjectName);
        harness.AddComponent<DesktopAdNetwork>();
        var manager = harness.AddComponent<SimpleSdkManager>();
        manager.adSoltManager = LoadedConfigs(scene.World);
        // The desktop build counts and cools down its views like the earning build, with its toast.
        manager.isTapTap = false;
        manager.analyticsAppKey = AnalyticsAppKey;
        harness.AddComponent<AdManager>();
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
        if (JsonRecord.TryFromJson<AdSlotManager>(text, out var asset, out var error))
            return asset;
        log.Error($"Ad configurations in {path} are damaged: {error}");
        return new AdSlotManager();
    }
}
