namespace Assets.Scripts;

/// <summary>The reporting server's answer to a statistics request; only <see cref="result"/> is used.</summary>
public sealed class DataResult
{
    public bool success;
    public string? message;
    public int code;
    public ResultData? result;
    public long timestamp;
}
