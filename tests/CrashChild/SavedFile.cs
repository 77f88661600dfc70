namespace CrashChild;

/// <summary>The two files the child saves, and how the crash tests seed and read each.</summary>
public enum SavedFile
{
    Settings,
    AppInfo,
}
