namespace PuzzleDuo.ReportServer.Console.Auth;

/// <summary>
/// Limits password checks, counting only checks actually made (a form refused before it is not one). Per address:
/// <see cref="PerAddress"/> checks a minute. Across all addresses: past <see cref="FreeFailures"/> failures in the
/// last minute, each further check waits for a gate that opens a growing delay after the last failure, from 1 s
/// doubling to <see cref="LongestDelay"/>, so rotating addresses gains nothing. Attempts that find the gate shut or
/// their address spent are refused without a check, and do not push the gate further; so once a flood stops, the
/// operator's own sign-in gets through within <see cref="LongestDelay"/> (within a minute on the flood's own address).
/// </summary>
public sealed class SignInThrottle(TimeProvider clock)
{
    public const int PerAddress = 5;
    public const int FreeFailures = 10;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestDelay = TimeSpan.FromSeconds(30);

    private readonly Lock gate = new();
    private readonly Dictionary<string, (DateTimeOffset Start, int Checks)> addresses = new(StringComparer.Ordinal);
    private readonly Queue<DateTimeOffset> failures = new();
    private DateTimeOffset opensAt = DateTimeOffset.MinValue;

    /// <summary>Takes a check for this address: null when it may be made now, else how long to wait before trying again.</summary>
    public TimeSpan? TryTake(string address)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            Forget(now);
            if (addresses.TryGetValue(address, out var spent) && spent.Checks >= PerAddress)
                return spent.Start + Window - now;
            if (now < opensAt)
                return opensAt - now;
            addresses[address] = spent.Checks == 0 ? (now, 1) : (spent.Start, spent.Checks + 1);
            // While failures are many, a check in progress holds the gate, so that checks run one after another.
            if (failures.Count >= FreeFailures)
                opensAt = now + DelayAfter(failures.Count);
            return null;
        }
    }

    /// <summary>The check's outcome: a failure pushes the gate; a success frees its address.</summary>
    public void Record(string address, bool succeeded)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            if (succeeded)
            {
                addresses.Remove(address);
                return;
            }
            failures.Enqueue(now);
            opensAt = failures.Count > FreeFailures ? now + DelayAfter(failures.Count) : DateTimeOffset.MinValue;
        }
    }

    private static TimeSpan DelayAfter(int failureCount)
    {
        var doublings = Math.Min(failureCount - FreeFailures, 10);
        var delay = FirstDelay * Math.Pow(2, Math.Max(0, doublings - 1));
        return delay < LongestDelay ? delay : LongestDelay;
    }

    private void Forget(DateTimeOffset now)
    {
        while (failures.TryPeek(out var oldest) && oldest <= now - Window)
            failures.Dequeue();
        foreach (var (address, spent) in addresses.Where(entry => entry.Value.Start <= now - Window).ToList())
            addresses.Remove(address);
    }
}
