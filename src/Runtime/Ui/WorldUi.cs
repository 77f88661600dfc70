namespace Runtime;

/// <summary>The UI's events as a service of the world.</summary>
public static class WorldUi
{
    extension(World world)
    {
        /// <summary>Routes the pointer and the keyboard to the UI controls.</summary>
        public UiEvents Ui => world.Service(static w => new UiEvents(w));
    }
}
