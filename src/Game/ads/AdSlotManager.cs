using System.Globalization;
using Runtime;

/// <summary>The advertising configurations authored with the application, one per package, in their authored order.</summary>
public sealed class AdSlotManager : DataAsset
{
    public List<AdConfig> adconfigs = [];

    /// <summary>The first configuration for exactly this package name (ordinal), its slots logged; none when no entry matches.</summary>
    public AdConfig? GetAdConfig(string targetPackageName)
    {
        foreach (var config in adconfigs)
        {
            if (!string.Equals(config.pakageName, targetPackageName, StringComparison.Ordinal))
                continue;
            LogFound(config);
            return config;
        }
        return null;
    }

    private static void LogFound(AdConfig config)
    {
        var log = GameWorld.Current.Log;
        log.Info("找到对应包名的配置：" + config.pakageName);
        foreach (var slot in config.adSlots)
            log.Info("AdSlotId: " + slot.adSlotId + ", AdType: " + slot.adType.ToString(CultureInfo.InvariantCulture));
    }
}
