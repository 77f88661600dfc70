using Runtime;

/// <summary>
/// The harness page's timeline: the last ads, newest first, each as its start, id and report key
/// over its marks with the seconds since the start; redrawn only when a mark was made. Its export
/// button writes the timeline and the session's log to the data folder and says where.
/// </summary>
public sealed class AdTimelineCard : Component
{
    /// <summary>One label per kept ad, newest at the top; the first says so while there is none.</summary>
    public Label[] rows = [];

    public Label? exportText;

    private int shownVersion = -1;

    private static AdTimeline? Timeline => SimpleSdkManager.instance?.GetComponent<AdTimeline>();

    public void Export()
    {
        if (Timeline is not { } timeline || exportText is null)
            return;
        exportText.Text = timeline.Export() is { } path ? HarnessTexts.ExportedTo + path : HarnessTexts.ExportFailed;
    }

    protected override void OnFrame()
    {
        if (Timeline is not { } timeline || timeline.Version == shownVersion)
            return;
        shownVersion = timeline.Version;
        var ads = timeline.Recent.Select(AdTimeline.Summary).ToList();
        for (var i = 0; i < rows.Length; i++)
            rows[i].Text = i < ads.Count ? ads[i] : i == 0 ? HarnessTexts.TimelineEmpty : "";
    }
}
