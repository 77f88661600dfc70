/// <summary>What one NTP exchange brought back: a local time, or the reason it failed.</summary>
public readonly record struct NtpAnswer(DateTime Time, string Failure)
{
    /// <summary>The time a failed exchange yields: the smallest date-time.</summary>
    public static readonly DateTime NoTime = DateTime.MinValue;

    public bool Succeeded => Failure.Length == 0;

    public static NtpAnswer Of(DateTime time) => new(time, "");

    public static NtpAnswer Failed(string reason) => new(NoTime, reason);
}
