using Runtime;

/// <summary>
/// The world the game's class-level services act on. The program and every test or benchmark
/// that runs the game name it once, right after making it; the runtime itself keeps no such world.
/// Only those services read it, because the game's design gives them no world to be handed:
/// <c>SaveTime</c>, <c>DeviceTool</c>, the Android helpers and their Java callback, <c>Texts</c>,
/// <c>Miscellaneous</c>'s random picks, <c>SettingsExtensions</c>, the pausable wait, the data-asset
/// singletons, the ad-slot lookup, the usage analytics, a fresh report record and the scene
/// controller's class-level operations. A component uses its own <c>World</c> and passes it on.
/// </summary>
public static class GameWorld
{
    private static World? current;

    public static World Current => current ?? throw new InvalidOperationException("No world is in use; GameWorld.Use names it.");

    /// <summary>The world in use, or null before one is named.</summary>
    public static World? InUse => current;

    /// <summary>Makes this world the one the services act on, and hands it back.</summary>
    public static World Use(World world) => current = world;
}
