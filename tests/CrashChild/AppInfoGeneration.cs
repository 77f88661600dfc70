/*
 * Derives both ids and all slot ids of a JSON record from one generation number, so that a file
 * mixing two saves can be told from a whole one. Read takes the number from appId, then recomputes
 * the other ids to compare.
 */
using System.Globalization;
using Runtime;

namespace CrashChild;

/// <summary>One generation of the ad-parameters record: its ids and every slot name the generation.</summary>
public static class AppInfoGeneration
{
    private const int SlotCount = 16;

    /// <summary>
    /// Padding only lengthens customGroup, which Read does not check, so a record of any size still
    /// reads back.
    /// </summary>
    public static string Json(int generation, int padding = 0)
    {
        var id = Id(generation);
        var info = new AppInfo
        {
            appId = id,
            userId = id,
            customGroup = new string('p', padding),
            slotIds = [.. Enumerable.Range(0, SlotCount).Select(i => new Slot { adSlotId = SlotId(generation, i), adType = 1 })],
        };
        return JsonRecord.ToJson(new AppInfoRes { data = info }, AdRecordJson.Default.AppInfoRes);
    }

    /// <summary>The generation the whole record holds; null when the text is not a record or its parts differ.</summary>
    public static int? Read(string text)
    {
        if (!JsonRecord.TryFromJson(text, AdRecordJson.Default.AppInfoRes, out var record, out _))
            return null;
        var info = record.data;
        // "gen-12" gives 12; NumberStyles.None refuses signs and spaces, so "gen--1" gives null.
        if (!info.appId.StartsWith("gen-", StringComparison.Ordinal)
            || !int.TryParse(info.appId.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var generation))
            return null;
        var consistent = info.userId == info.appId
            && info.slotIds.Length == SlotCount
            && info.slotIds.Select((s, i) => s.adSlotId == SlotId(generation, i)).All(same => same);
        return consistent ? generation : null;
    }

    private static string Id(int generation) => "gen-" + generation.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Slot 2 of generation 3 is "gen-3-slot-2" plus 80 y's, so sixteen slots add over 1,280
    /// characters.
    /// </summary>
    private static string SlotId(int generation, int i) =>
        Id(generation) + "-slot-" + i.ToString(CultureInfo.InvariantCulture) + new string('y', 80);
}
