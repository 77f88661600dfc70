/// <summary>
/// Where the outbox's reports stand, as the main thread shows them: made anew off the frame on
/// every change and read there by reference, so a frame that finds nothing new does nothing.
/// </summary>
/// <param name="Outcomes">Attempts ended so far.</param>
/// <param name="Accepted">Attempts the server took so far.</param>
/// <param name="Retried">Attempts to be tried again so far.</param>
/// <param name="FailureWord">The last failure in a word until the next success; empty when none.</param>
/// <param name="AcceptedAt">Local time of the last accepted report, "yyyy-MM-dd HH:mm:ss"; empty before one.</param>
/// <param name="Line">The waiting count ("待上报 N") and the failure word; empty while nothing waits and nothing failed.</param>
public sealed record DeliveryStatus(int Outcomes, int Accepted, int Retried, string FailureWord, string AcceptedAt, string Line)
{
    public static DeliveryStatus Start(string failureWord, int pending) => new(0, 0, 0, failureWord, "", LineOf(pending, failureWord));

    public static string LineOf(int pending, string failureWord) =>
        pending == 0 && failureWord.Length == 0 ? "" : Texts.Format(TextKey.ReportsWaiting, pending) + (failureWord.Length == 0 ? "" : " · " + failureWord);

    public DeliveryStatus WithPending(int pending) => LineOf(pending, FailureWord) is var line && line == Line ? this : this with { Line = line };
}
