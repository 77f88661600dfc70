using Runtime;

/// <summary>Our usage analytics. This build keeps usage on the machine: starting it only notes the start in the log.</summary>
public static class UsageAnalytics
{
    /// <summary>The key itself stays out of the log; its length tells a tester which one was configured.</summary>
    public static void Start(string appKey, string channelId) =>
        GameWorld.Current.Log.Info($"Usage analytics started on channel {channelId} (app key of {appKey.Length} characters); nothing leaves this machine.");
}
