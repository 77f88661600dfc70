namespace Runtime;

/// <summary>The collider probe as a service of the world.</summary>
public static class WorldProbe
{
    extension(World world)
    {
        /// <summary>Finds the collider at a world point.</summary>
        public PointProbe Probe => world.Service(static w => new PointProbe(w));
    }
}
