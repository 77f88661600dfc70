using Runtime;

/// <summary>
/// The world the game's class-level services act on. The program and every test or benchmark
/// that runs the game name it once, right after making it; the runtime itself keeps no such world.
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
