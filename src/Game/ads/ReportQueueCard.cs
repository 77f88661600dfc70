using System.Globalization;
using System.Text.Json;
using Assets.Scripts;
using Runtime;

/// <summary>
/// The harness page's view of the report outbox: the reports waiting, each with when it was made,
/// its eCPM and ad id, the time of its next try and the server's last answer;
/// the reports the server refused (newest first) with its answer; a button that sends now and one
/// that sends the refused ones again. The texts are built only when an attempt ended or the count changed.
/// </summary>
public sealed class ReportQueueCard : Component
{
    public static string ReportingOff => Texts.Get(TextKey.QueueReportingOff);
    public static string NoneWaiting => Texts.Get(TextKey.QueueNone);
    public static string NotTried => Texts.Get(TextKey.QueueNotTried);

    /// <summary>Reports listed in each list; the rest are counted.</summary>
    public const int Shown = 5;

    // One line of the card each, at its font.
    private const int LineLength = 52;

    public Label? pendingText;

    public Label? rejectedText;

    /// <summary>Shown only while some report is refused.</summary>
    public Button? sendAgainButton;

    private int shownPending = -1;
    private int shownOutcomes = -1;

    private static NetManager? Client => SimpleSdkManager.netManager is { IsAlive: true } client ? client : null;

    /// <summary>The send-now button: ends a back-off and sends to the server the settings name now.</summary>
    public void SendNow() => Client?.SendNow();

    /// <summary>The send-again button: every refused report goes again under the key it had.</summary>
    public void SendAgain() => Client?.SendRejectedAgain();

    protected override void OnStart()
    {
        sendAgainButton?.Object.SetActive(false);
        if (Client is null)
            Show(pendingText, ReportingOff);
    }

    protected override void OnFrame()
    {
        if (Client is not { } client)
            return;
        var outbox = client.Outbox;
        if (outbox.PendingCount == shownPending && client.Outcomes == shownOutcomes)
            return;
        shownPending = outbox.PendingCount;
        shownOutcomes = client.Outcomes;
        Show(pendingText, List(outbox.Pending(Shown), shownPending, e => Short(Facts(e.Made, e.Json) + NextTry(e.NextTry) + " · " + (e.LastAnswer.Length == 0 ? NotTried : e.LastAnswer))));
        var rejected = outbox.Rejected();
        sendAgainButton?.Object.SetActive(rejected.Count > 0);
        Show(rejectedText, List(rejected.TakeLast(Shown).Reverse().ToList(), rejected.Count, r => Short($"{Facts(r.Made, r.Json)} · {r.Status} {r.Answer}")));
    }

    /// <summary>When the report was made, its eCPM and its ad id, as its body holds them.</summary>
    private static string Facts(string made, string json)
    {
        try
        {
            using var body = JsonDocument.Parse(json);
            return $"{Clock(made)} · {Text(body, "ecpm")} · {Text(body, "adId")}";
        }
        catch (JsonException)
        {
            return made;
        }
    }

    // The time of day tells a session's reports apart and leaves the line room for the answer.
    private static string Clock(string made) => made.Length > 11 ? made[11..] : made;

    private static string Text(JsonDocument body, string name) =>
        body.RootElement.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    private static string NextTry(DateTime? at) => at is { } next ? " · " + Texts.Format(TextKey.QueueNextTry, next.ToString("HH:mm:ss", CultureInfo.InvariantCulture)) : "";

    private static string List<T>(IReadOnlyList<T> shown, int total, Func<T, string> line) =>
        shown.Count == 0 ? NoneWaiting
        : string.Join('\n', shown.Select(line)) + (total > shown.Count ? "\n" + Texts.Format(TextKey.QueueMore, total) : "");

    private static string Short(string line) => line.Length <= LineLength ? line : line[..(LineLength - 1)] + "…";

    private static void Show(Label? label, string text)
    {
        if (label is { IsAlive: true })
            label.Text = text;
    }
}
