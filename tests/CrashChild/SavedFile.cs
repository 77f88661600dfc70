namespace CrashChild;

/// <summary>The two files the child saves.</summary>
public enum SavedFile
{
    Settings,
    AppInfo,
}
