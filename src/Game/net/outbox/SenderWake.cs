/// <summary>Why the sender is woken.</summary>
public enum SenderWake
{
    /// <summary>Reports reached the disk (or memory, the disk failing) and may be sent.</summary>
    Written,

    /// <summary>Back-offs end now: the network came back, the server changed, or a tester asked.</summary>
    Resume,
}
