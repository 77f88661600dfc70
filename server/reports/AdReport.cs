using System.Globalization;

namespace PuzzleDuo.ReportServer.Reports;

/// <summary>One report as the game sent it: every member's text in <see cref="ReportField.All"/> order, and the eCPM read as a number.</summary>
public sealed class AdReport
{
    /// <summary>Far above any real eCPM; the bound keeps a month's sum a finite number.</summary>
    public const double MaxEcpm = 1_000_000;

    private static readonly int DeviceIdIndex = ReportField.IndexOf("deviceId");

    public AdReport(IReadOnlyList<string> values, double ecpmValue)
    {
        if (values.Count != ReportField.All.Count)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"A report has {ReportField.All.Count} values."), nameof(values));
        Values = values;
        EcpmValue = ecpmValue;
    }

    public IReadOnlyList<string> Values { get; }

    public double EcpmValue { get; }

    /// <summary>The device that sent it; its keys are its own.</summary>
    public string DeviceId => Values[DeviceIdIndex];

    /// <summary>The eCPM as the game writes it: plain decimal digits with an optional fraction, nothing else.</summary>
    public static bool TryParseEcpm(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && value <= MaxEcpm;
}
