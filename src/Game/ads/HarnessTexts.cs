using System.Globalization;

/// <summary>
/// The texts of the tester's tools: forced outcomes, the ad timeline and its export, the resets
/// and knobs, the source marks and the copy buttons. Testers read them beside the log, so each
/// says its Chinese word and its English one.
/// </summary>
public static class HarnessTexts
{
    public const string AdPrefix = "广告 ";

    public const string ShowTools = "测试工具 · Tester's tools";
    public const string HideTools = "收起测试工具 · Hide the tools";

    public const string NextAdCaption = "下一次广告 · Next ad";
    public const string NextAdOnly = "只下一次 · Next ad only";
    public const string UntilChanged = "保持 · Until changed";
    public const string SecondsCaption = "N 秒 · seconds";

    /// <summary>Ends every failure a tester forced, so a reader of the log tells it from a real one.</summary>
    public const string ForcedMark = "（测试）· forced";
    public const string NoFillMessage = "无填充 · no fill" + ForcedMark;
    public const string LoadErrorMessage = "加载出错 · load error" + ForcedMark;
    public const string PlaybackErrorMessage = "播放中出错 · error mid-play" + ForcedMark;
    public const string LoadReplaced = "被新的加载取代 · replaced by a new load";

    public const string Forced = "强制";
    public const string RewardWord = "有奖";
    public const string NoRewardWord = "无奖";
    public const string ClosedRewarded = "有奖励 · rewarded";
    public const string ClosedUnrewarded = "无奖励 · no reward";
    public const string NotCountedNoReward = "未获得奖励 · no reward";
    public const string NotCountedRelive = "不计数视频 · outside the quota";
    public const string NotCountedStoreBuild = "商店版不计数 · store build";
    public const string ReportingOff = "未开启上报 · reporting is off";

    public const string TimelineCaption = "广告时间线 · Ad timeline (last 20, newest first)";
    public const string TimelineEmpty = "还没有广告 · no ad yet";
    public const string ExportButton = "导出 · Export";
    public const string ExportedTo = "已导出到 · Written to ";
    public const string ExportFailed = "导出失败，见日志 · Export failed, see the log";
    public const string ExportHeading = "Puzzle Duo 广告测试导出 · harness export";
    public const string ExportTimelineHeading = "== 广告时间线 · Ad timeline (oldest first)";
    public const string ExportLogHeading = "== 本次日志 · Log of this session";

    public const string KnobsCaption = "测试开关 · Tester's knobs";
    public const string ResetToday = "重置今日 · Reset today";
    public const string EndCoolDown = "结束冷却 · End cool-down";
    public const string ClockOffsetCaption = "时钟偏移 · Clock offset";
    public const string NoOffset = "无偏移 · none";
    public const string ZeroOffset = "归零 · Zero";
    public const string TodayReset = "今日计数已清零 · Today's count reset";
    public const string CoolDownEnded = "冷却已结束 · Cool-down ended";

    public const string Copy = "复制 · Copy";
    public const string Copied = "已复制 · Copied";
    public const string NothingToCopy = "无可复制 · Nothing to copy";

    /// <summary>The choices of the next ad's outcome, in the order the page lists them.</summary>
    public static readonly ForcedOutcome[] Outcomes =
        [ForcedOutcome.Normal, ForcedOutcome.NoFill, ForcedOutcome.LoadError, ForcedOutcome.ErrorMidPlay, ForcedOutcome.ClosedWithoutReward, ForcedOutcome.SlowLoad];

    public static string OutcomeName(ForcedOutcome outcome) => outcome switch
    {
        ForcedOutcome.NoFill => "无填充 · No fill",
        ForcedOutcome.LoadError => "加载错误 · Load error",
        ForcedOutcome.ErrorMidPlay => "播放出错 · Error mid-play",
        ForcedOutcome.ClosedWithoutReward => "关闭无奖励 · No reward",
        ForcedOutcome.SlowLoad => "慢加载 · Slow load",
        _ => "正常 · Normal",
    };

    /// <summary>The shown mark's note of a forced outcome, with its seconds where they matter.</summary>
    public static string ForcedDetail(ForcedOutcome outcome, float seconds) =>
        "强制 · forced: " + OutcomeName(outcome) + (outcome is ForcedOutcome.ErrorMidPlay or ForcedOutcome.SlowLoad ? " " + Seconds(seconds) : "");

    public static string StepName(AdStep step) => step switch
    {
        AdStep.LoadRequested => "请求加载 · load requested",
        AdStep.Loaded => "已加载 · loaded",
        AdStep.LoadFailed => "加载失败 · load failed",
        AdStep.Shown => "展示 · shown",
        AdStep.PlaybackFailed => "播放出错 · failed mid-play",
        AdStep.RewardGranted => "发放奖励 · reward granted",
        AdStep.Closed => "关闭 · closed",
        AdStep.Counted => "计数 · counted",
        AdStep.NotCounted => "不计数 · not counted",
        AdStep.Queued => "入队 · queued",
        AdStep.NotQueued => "未上报 · not reported",
        _ => "发送 · send attempt",
    };

    /// <summary>The step's word on the page's one-line timeline.</summary>
    public static string StepShortName(AdStep step) => step switch
    {
        AdStep.LoadRequested => "请求",
        AdStep.Loaded => "已加载",
        AdStep.LoadFailed => "加载失败",
        AdStep.Shown => "展示",
        AdStep.PlaybackFailed => "出错",
        AdStep.RewardGranted => "奖励",
        AdStep.Closed => "关闭",
        AdStep.Counted => "计数",
        AdStep.NotCounted => "不计数",
        AdStep.Queued => "入队",
        AdStep.NotQueued => "未上报",
        _ => "发送",
    };

    public static string VerdictName(AttemptVerdict verdict) => verdict switch
    {
        AttemptVerdict.Accepted => "已接受 · accepted",
        AttemptVerdict.Rejected => "被拒 · rejected",
        _ => "将重试 · will retry",
    };

    /// <summary>A load's time from request to ready, to the hundredth of a second.</summary>
    public static string Latency(float seconds) => "用时 · latency " + Seconds(seconds);

    public static string CountedToday(int count) => "今日第 " + count.ToString(CultureInfo.InvariantCulture) + " 次 · view " + count.ToString(CultureInfo.InvariantCulture) + " today";

    public static string Seconds(float seconds) => seconds.ToString("0.##", CultureInfo.InvariantCulture) + " s";

    /// <summary>A clock offset as the page shows it: days, hours and minutes, signed; "none" at zero.</summary>
    public static string Offset(TimeSpan offset)
    {
        if (offset == TimeSpan.Zero)
            return NoOffset;
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var size = offset.Duration();
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{size.Days}天 {size.Hours:D2}:{size.Minutes:D2} · {sign}{size.Days}d {size.Hours:D2}h{size.Minutes:D2}m");
    }

    /// <summary>What follows a clock a tester shifted, so nobody takes its time for the true one.</summary>
    public static string OffsetMark(TimeSpan offset)
    {
        var size = offset.Duration();
        return string.Create(CultureInfo.InvariantCulture, $"\n偏移 offset {(offset < TimeSpan.Zero ? "-" : "+")}{size.Days}d {size.Hours:D2}:{size.Minutes:D2}");
    }

    /// <summary>The limits line: the defaults, or the tester's values beside them.</summary>
    public static string Limits(float coolDown, float defaultCoolDown, int limit, int defaultLimit)
    {
        if (coolDown == defaultCoolDown && limit == defaultLimit)
            return string.Create(CultureInfo.InvariantCulture, $"冷却 {coolDown:0.##} 秒 · 每日 {limit} 次（默认）· defaults");
        return string.Create(CultureInfo.InvariantCulture,
            $"冷却 {coolDown:0.##} 秒（默认 {defaultCoolDown:0.##}）· 每日 {limit} 次（默认 {defaultLimit}）· tester's settings");
    }
}
