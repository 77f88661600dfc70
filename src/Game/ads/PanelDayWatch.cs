using Assets.Scripts;
using Runtime;

/// <summary>
/// Keeps the panel's "today" today: when the device clock passes into another day, the ledger
/// reads the new day's keys, the panel shows them, and the server is asked for its figures anew.
/// </summary>
public sealed class PanelDayWatch : Component
{
    private DateTime shownDay;

    protected override void OnStart() => shownDay = World.DeviceClock.Now.Date;

    protected override void OnFrame()
    {
        var today = World.DeviceClock.Now.Date;
        if (today == shownDay)
            return;
        shownDay = today;
        World.Log.Info("新的一天 · a new day: " + today.ToString(TextFormats.Day, System.Globalization.CultureInfo.InvariantCulture));
        AdManager.instance?.ReLoadAdCount();
        GetComponent<VipPanel>()?.UpdateUI();
        if (SimpleSdkManager.netManager is { IsAlive: true } client)
            client.GetServerData();
    }
}
