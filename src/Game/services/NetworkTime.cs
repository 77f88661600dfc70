/// <summary>A time-pool answer: the time, and whether it is the device clock because no server answered.</summary>
public readonly record struct NetworkTime(DateTime Time, bool FromDeviceClock);
