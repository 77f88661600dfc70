namespace Runtime;

/// <summary>What the program knows about itself and the device; tests may set every value.</summary>
public sealed class PlatformInfo
{
    public string ApplicationId { get; set; } = "io.puzzleduo.app";

    public string ProductName { get; set; } = "Puzzle Duo";

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    public string DeviceId { get; set; } = "";

    public string DeviceModel { get; set; } = "";

    public string DeviceName { get; set; } = "";

    /// <summary>The folder the program keeps its files in (the settings file's folder); empty when it keeps none.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>The way to the Android Java runtime; inert off Android.</summary>
    public IJavaBridge Java { get; set; } = new NoJavaBridge();
}
