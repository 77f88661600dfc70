namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>The orders the devices table can be sorted in, the largest or latest first.</summary>
public enum DeviceOrder
{
    Today,
    Month,
    Ecpm,
    LastSeen,
}
