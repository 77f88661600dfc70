namespace Runtime;

/// <summary>
/// The device's wall clock in local time, as the ledger and the network-time client read it.
/// Tests set it by hand; a tester may shift it by an offset. It may be read from worker threads.
/// </summary>
public sealed class DeviceClock
{
    private const long Unset = -1;
    private long manualTicks = Unset;
    private long offsetTicks;

    /// <summary>The current local date-time, shifted by <see cref="Offset"/>.</summary>
    public DateTime Now => Unshifted + Offset;

    /// <summary>The current local date-time without the tester's offset: the manual one when set, the system's otherwise.</summary>
    public DateTime Unshifted
    {
        get
        {
            var ticks = Interlocked.Read(ref manualTicks);
            return ticks == Unset ? DateTime.Now : new DateTime(ticks, DateTimeKind.Local);
        }
    }

    /// <summary>How far <see cref="Now"/> runs ahead of (or behind) the clock; zero unless a tester shifted it.</summary>
    public TimeSpan Offset
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref offsetTicks));
        set => Interlocked.Exchange(ref offsetTicks, value.Ticks);
    }

    /// <summary>Stops the clock at a local date-time; it moves only through <see cref="Advance"/> from then on.</summary>
    public void Set(DateTime localNow) => Interlocked.Exchange(ref manualTicks, DateTime.SpecifyKind(localNow, DateTimeKind.Local).Ticks);

    /// <summary>Moves a manual clock on; a system clock cannot be moved.</summary>
    public void Advance(TimeSpan span)
    {
        if (Interlocked.Read(ref manualTicks) == Unset)
            throw new InvalidOperationException("Only a manual device clock can be advanced.");
        Interlocked.Add(ref manualTicks, span.Ticks);
    }
}
