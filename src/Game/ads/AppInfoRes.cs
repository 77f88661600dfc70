/// <summary>A response around one parameter set.</summary>
public sealed class AppInfoRes
{
    public string msg = "";

    public AppInfo data = new();
}
