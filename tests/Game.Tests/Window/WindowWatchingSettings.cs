using Raylib_cs;
using Runtime;

namespace Game.Tests.Window;

/// <summary>Settings kept in memory that note whether the window was still open at each save.</summary>
public sealed class WindowWatchingSettings : SettingsTable
{
    public override string Name => "memory, watching the window";

    /// <summary>Whether a save came while the window was open.</summary>
    public bool SavedWithWindowOpen { get; private set; }

    protected override void SaveNow() => SavedWithWindowOpen |= Raylib.IsWindowReady();
}
