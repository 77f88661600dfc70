/*
 * Follows ads through the desktop harness and a test report server, and checks the marks the
 * timeline keeps for each one. Loading opens an entry, watching adds marks up to the queued
 * report, and stepping the game lets the send attempt and the server's answer come in. The same
 * marks are then compared with the log, the summary and the exported text. Answers arrive in real
 * time, so tests that need one wait with StepUntil.
 */
using System.Diagnostics;
using Game.Tests.Net;
using Runtime;
using TestServers;

namespace Game.Tests.Ads;

/// <summary>The ad timeline: one id through an ad's life and its report, its order, what it keeps, and its export.</summary>
public sealed class AdTimelineTests : IDisposable
{
    private readonly ReportTestServer server = new();
    private readonly DesktopHarnessFixture harness;
    private readonly string dataFolder = Directory.CreateTempSubdirectory("timeline-").FullName;

    public AdTimelineTests() => harness = new DesktopHarnessFixture(server);

    public void Dispose()
    {
        // The harness was built on the server, so it is taken down while the server still exists.
        harness.Dispose();
        server.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private AdTimeline Timeline => harness.Timeline;

    [Fact]
    public void AWatchedAdIsMarkedInOrderAndItsReportCarriesTheKeyItWasQueuedWith()
    {
        harness.Load();
        // Slightly more than the video's length, so the watch runs past its end and the reward is
        // granted before the close.
        harness.Watch(DesktopHarnessFixture.VideoSeconds + 0.2f);
        StepUntil(() => Timeline.Recent.First().Events.Any(e => e.Step == AdStep.SendAttempt));

        var ad = Timeline.Recent.Single();
        Assert.Equal(
            [AdStep.LoadRequested, AdStep.Loaded, AdStep.Shown, AdStep.RewardGranted, AdStep.Closed, AdStep.Queued, AdStep.Counted, AdStep.SendAttempt],
            ad.Events.Select(e => e.Step));
        var sent = Assert.Single(server.Reports);
        // The header carries the key as a quoted string.
        Assert.Equal("\"" + ad.ReportKey + "\"", sent.Headers[ReportOutbox.IdempotencyHeader]);
        // The space after the id keeps out the lines of another ad whose id merely begins with
        // this one.
        var lines = harness.Game.Log.Lines.Select(l => l.Text).Where(l => l.StartsWith(HarnessTexts.AdPrefix + ad.Id + " ", StringComparison.Ordinal)).ToList();
        Assert.Equal(ad.Events.Select(e => AdTimeline.LogLine(ad, e)), lines);
        // Index 5 is the Queued mark, the sixth in the order above, so the key is logged when the
        // report is queued, before any send.
        Assert.Contains("Idempotency-Key " + ad.ReportKey, lines[5], StringComparison.Ordinal);
        Assert.EndsWith(HarnessTexts.VerdictName(AttemptVerdict.Accepted) + " · 200 " + server.ReportReply.Body, lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void ARefusedSendIsMarkedWithTheServersWholeAnswer()
    {
        // Set before the ad runs, so that the first send attempt already meets the refusal.
        server.ReportReply = new Reply(401, "{\"success\":false,\"message\":\"token invalid\"}");
        harness.Load();
        harness.Watch(0.5f);
        StepUntil(() => Timeline.Recent.First().Events.Any(e => e.Step == AdStep.SendAttempt));

        var attempt = Timeline.Recent.First().Events[^1];
        Assert.Equal(HarnessTexts.VerdictName(AttemptVerdict.Rejected) + " · 401 " + server.ReportReply.Body, attempt.Detail);
        // The detail holds the status and the whole body, the note only the status, and the short
        // summary shows just that.
        Assert.Equal("401", attempt.Note);
        Assert.Contains(" > 发送 401 +", AdTimeline.Summary(Timeline.Recent.First()), StringComparison.Ordinal);
    }

    [Fact]
    public void TheTimelineKeepsTheLastAdsNewestFirst()
    {
        // One more than is kept, so exactly the first drops out. ToList matters: Begin adds an ad
        // each time it runs, and a lazy sequence would begin new ones at every enumeration below.
        var ads = Enumerable.Range(0, AdTimeline.Kept + 1).Select(i => Timeline.Begin("slot-" + i)).ToList();

        Assert.Equal(ads.Skip(1).Reverse(), Timeline.Recent);
        Assert.Equal(AdTimeline.Kept + 1, ads.Select(a => a.Id).Distinct().Count());
    }

    [Fact]
    public void TheExportHoldsEveryMarkOfTheKeptAdsAndTheSessionsLogAndSaysWhere()
    {
        // The export needs this folder; without it, it returns null and logs an error, as the next
        // test shows.
        harness.World.Platform.DataFolder = dataFolder;
        harness.Load();
        harness.World.Log.Info("a line of the session");

        var path = Timeline.Export();

        Assert.Equal(dataFolder, Path.GetDirectoryName(path));
        var text = File.ReadAllText(path!);
        var ad = Timeline.Recent.Single();
        Assert.Contains(ad.Id + " · slot " + ScriptedHarness.ConfiguredId, text, StringComparison.Ordinal);
        Assert.Contains("2026-12-17 10:00:00.000  " + HarnessTexts.StepName(AdStep.Loaded) + " · " + HarnessTexts.Latency(0.5f)[..^2], text, StringComparison.Ordinal);
        // Searching only from the log's heading on keeps the marks listed above it from satisfying
        // the checks on the log.
        var log = text[text.IndexOf(HarnessTexts.ExportLogHeading, StringComparison.Ordinal)..];
        Assert.Contains(" a line of the session", log, StringComparison.Ordinal);
        Assert.Contains(" " + AdTimeline.LogLine(ad, ad.Events[0]), log, StringComparison.Ordinal);
    }

    [Fact]
    public void AnExportWithoutADataFolderWritesNothingAndSaysWhy()
    {
        Assert.Null(Timeline.Export());

        Assert.Contains(harness.Game.Log.Errors, l => l.StartsWith("Export: no data folder", StringComparison.Ordinal));
    }

    private void StepUntil(Func<bool> done)
    {
        // Real time is measured here, as the answer comes from a server outside the game's own
        // clock. Each round steps the game once and sleeps a millisecond to let the reply arrive,
        // for ten seconds at most.
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            harness.Game.Step();
            Thread.Sleep(1);
        }
        // Asks once more after the loop, so a condition met by the very last step still passes.
        Assert.True(done(), "no send attempt came back in time");
    }
}
