using System.Globalization;

/// <summary>The text forms of dates and money that stored settings, reports and the panel share.</summary>
public static class TextFormats
{
    /// <summary>A local date-time in reports and on the panel.</summary>
    public const string DateTime = "yyyy-MM-dd HH:mm:ss";

    /// <summary>A day in dated keys.</summary>
    public const string Day = "yyyyMMdd";

    /// <summary>A month in dated keys.</summary>
    public const string Month = "yyyyMM";

    /// <summary>Money: fixed point with exactly two decimals.</summary>
    public const string Money = "F2";

    public static string ToMoney(double value) => value.ToString(Money, CultureInfo.InvariantCulture);
}
