using Runtime;

/// <summary>
/// The tester's resets and clock shift: each changes what the ledger reads, then has the ledger
/// read it again, the panel show it and the countdown start over, as a fresh start would.
/// Nothing here touches a report or the server's figures.
/// </summary>
public static class TesterResets
{
    /// <summary>Today's counted views back to none; the month keeps its count.</summary>
    public static void ResetToday(World world)
    {
        var key = SettingKeys.DayAdCount(world.DeviceClock.Now);
        world.Settings.DeleteKey(key);
        world.Settings.Save();
        world.Log.Info("测试 · tester: " + HarnessTexts.TodayReset + " (" + key + ")");
        Refresh();
    }

    /// <summary>The cool-down over now; the next load is asked for at once.</summary>
    public static void EndCoolDown(World world)
    {
        world.Settings.DeleteKey(SettingKeys.SavedTime);
        world.Settings.Save();
        world.Log.Info("测试 · tester: " + HarnessTexts.CoolDownEnded);
        Refresh();
    }

    /// <summary>Moves the device clock the ledger and the cool-down read; reports keep the true time.</summary>
    public static void ShiftClock(World world, TimeSpan by) => SetClockOffset(world, world.DeviceClock.Offset + by);

    public static void SetClockOffset(World world, TimeSpan offset)
    {
        world.DeviceClock.Offset = offset;
        world.Log.Info("测试 · tester: " + HarnessTexts.ClockOffsetCaption + " " + HarnessTexts.Offset(offset));
        Refresh();
    }

    private static void Refresh()
    {
        if (AdManager.instance is not { } ledger)
            return;
        ledger.ReLoadAdCount();
        VipPanel.instance?.UpdateUI();
        ledger.TryLoadAd(SaveTime.LoadTime());
    }
}
