/// <summary>Which device identifiers the ad SDK may read, and identifiers that replace the device's own.</summary>
public sealed class CustomDevice
{
    public bool isCanUsePhoneState = true;

    public bool isCanUseLocation = true;

    public bool isCanUseAndroidId = true;

    public bool isCanUseIdfa = true;

    public string? customOaid;

    public string? customIdfa;

    public string? customLocation;

    public string? customAnroidId;

    public string? customImei;
}
