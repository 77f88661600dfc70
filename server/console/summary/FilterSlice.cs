namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>
/// The filter counts one fold slice writes: its day rows whole (stored figures merged in), its hours as additions,
/// and the devices it numbers (the devices' hours wait staged on the connection).
/// </summary>
public sealed class FilterSlice
{
    public sealed class Cell
    {
        public long Views { get; set; }

        public double EcpmSum { get; set; }

        public byte[] Devices { get; set; } = [];
    }

    public Dictionary<(int Day, FilterValues Values), Cell> DayCells { get; } = [];

    public Dictionary<(long Hour, FilterValues Values), Cell> HourCells { get; } = [];

    /// <summary>Each device's views per clock minute (Unix minutes), for its peaks.</summary>
    public Dictionary<(string DeviceId, long Minute), long> DeviceMinutes { get; } = [];

    public IReadOnlyDictionary<string, int> NewDevices { get; set; } = new Dictionary<string, int>();

    public void AddDay(int day, FilterValues values, long views, double ecpmSum) => Add(DayCells, (day, values), views, ecpmSum);

    public void AddHour(long hour, FilterValues values, long views, double ecpmSum) => Add(HourCells, (hour, values), views, ecpmSum);

    public void AddMinute(string deviceId, long minute, long views) =>
        DeviceMinutes[(deviceId, minute)] = DeviceMinutes.GetValueOrDefault((deviceId, minute)) + views;

    private static void Add<TKey>(Dictionary<TKey, Cell> cells, TKey key, long views, double ecpmSum)
        where TKey : notnull
    {
        if (!cells.TryGetValue(key, out var cell))
            cells[key] = cell = new Cell();
        cell.Views += views;
        cell.EcpmSum += ecpmSum;
    }
}
