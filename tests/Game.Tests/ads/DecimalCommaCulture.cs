using System.Globalization;

namespace Game.Tests.Ads;

/// <summary>Runs a test under a culture that writes decimals with a comma, as many phones do; disposing restores the culture.</summary>
public sealed class DecimalCommaCulture : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public DecimalCommaCulture()
    {
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
    }

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
