using Assets.Scripts;
using Runtime;

/// <summary>
/// The harness page's view of the report outbox: the reports waiting, with when each was made and
/// the server's last answer, the reports the server refused (newest first) with its answer, and a button that sends now. The
/// texts are built only when an attempt ended or the count changed.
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

    private int shownPending = -1;
    private int shownOutcomes = -1;

    private static NetManager? Client => SimpleSdkManager.netManager is { IsAlive: true } client ? client : null;

    /// <summary>The send-now button: ends a back-off and sends to the server the settings name now.</summary>
    public void SendNow() => Client?.SendNow();

    protected override void OnStart()
    {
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
        Show(pendingText, List(outbox.Pending(Shown), shownPending, e => Short(e.Made + " · " + (e.LastAnswer.Length == 0 ? NotTried : e.LastAnswer))));
        var rejected = outbox.Rejected();
        Show(rejectedText, List(rejected.TakeLast(Shown).Reverse().ToList(), rejected.Count, r => Short($"{r.Made} · {r.Status} {r.Answer}")));
    }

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
