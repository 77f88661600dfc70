namespace Assets.Scripts;

/// <summary>The device's statistics as the reporting server counts them.</summary>
public sealed class ResultData
{
    public string? deviceId = "";
    public float todayVideo;
    public float monthVideo;
    public float monthTotal;
    public string? phoneType = "";
}
