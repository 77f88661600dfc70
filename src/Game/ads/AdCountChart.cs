using System.Globalization;
using Runtime;

/// <summary>
/// Bars of the counted views of the last days, today last, read from the ledger's dated keys. It
/// redraws when opened and whenever the day or the ledger's count of today changes.
/// </summary>
public sealed class AdCountChart : Component
{
    public const int Days = 14;

    /// <summary>One bar per day, oldest first, each a panel whose height is set from the count.</summary>
    public UiRect[] bars = [];

    /// <summary>The count over each bar.</summary>
    public Label[] counts = [];

    /// <summary>The day under each bar.</summary>
    public Label[] days = [];

    /// <summary>The height of the tallest bar in canvas units.</summary>
    public float maxBarHeight = 100f;

    private DateTime drawnDay;
    private int drawnLedgerCount = -1;

    /// <summary>The views counted on a day, as the ledger stored them.</summary>
    public static int CountOf(ISettingsStore settings, DateTime day) =>
        settings.GetInt(SettingKeys.DayAdCount(day), 0);

    /// <summary>The counts of the last days, oldest first, today last.</summary>
    public static int[] LastDays(ISettingsStore settings, DateTime today)
    {
        var values = new int[Days];
        for (var i = 0; i < Days; i++)
            values[i] = CountOf(settings, today.Date.AddDays(i - (Days - 1)));
        return values;
    }

    public void Refresh()
    {
        var today = World.DeviceClock.Now.Date;
        var values = LastDays(World.Settings, today);
        var highest = Math.Max(1, values.Max());
        for (var i = 0; i < values.Length && i < bars.Length; i++)
        {
            // An empty day keeps a sliver, so the row of days reads as a chart.
            var height = MathF.Max(2f, maxBarHeight * values[i] / highest);
            var size = bars[i].Size;
            bars[i].Size = new System.Numerics.Vector2(size.X, height);
            counts[i].Text = values[i] > 0 ? values[i].ToString(CultureInfo.InvariantCulture) : "";
            days[i].Text = today.AddDays(i - (Days - 1)).ToString("dd", CultureInfo.InvariantCulture);
        }
        drawnDay = today;
        drawnLedgerCount = AdManager.instance?.playAdCount ?? 0;
    }

    protected override void OnFrame()
    {
        if (AdManager.instance is not { } ledger)
            return;
        if (World.DeviceClock.Now.Date != drawnDay || ledger.playAdCount != drawnLedgerCount)
            Refresh();
    }
}
