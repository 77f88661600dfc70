namespace Runtime;

/// <summary>What a routine is held by, decided once when it yields so the per-frame check stays cheap.</summary>
internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    Condition,
    OtherRoutine,
    KeepWaiting,
    Signal,
}
