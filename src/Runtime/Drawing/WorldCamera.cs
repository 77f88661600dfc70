namespace Runtime;

/// <summary>The camera the world is seen through.</summary>
public static class WorldCamera
{
    extension(World world)
    {
        /// <summary>The first shown camera in creation order: the one the world is drawn through and taps are read with.</summary>
        public Camera? MainCamera
        {
            get
            {
                var components = world.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is Camera { IsShown: true } camera)
                        return camera;
                return null;
            }
        }
    }
}
