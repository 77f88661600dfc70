namespace Runtime;

/// <summary>
/// The frame: the loop is driven from outside through <c>Step</c>; each frame runs, in this order:
/// <list type="number">
/// <item>the clock advances by the frame's real duration (scaled by the time scale for game time);</item>
/// <item>input snapshot (the host has fed the input model before calling Step): the pointer is
/// routed to the UI controls, which may claim it from the world;</item>
/// <item>pending scene loads;</item>
/// <item>start callbacks of components shown since the last start phase;</item>
/// <item>per-frame callbacks;</item>
/// <item>routines;</item>
/// <item>delayed destructions that have come due;</item>
/// <item>end-of-frame removals.</item>
/// </list>
/// It sits above the object model and the UI, the one place that knows both.
/// </summary>
public static class WorldFrame
{
    extension(World world)
    {
        /// <summary>Runs one frame of the given real duration, in the documented order.</summary>
        public void Step(float realSeconds)
        {
            world.Time.Advance(realSeconds);
            world.Ui.Process(world.Input, world.Screen);
            world.Scenes.RunPendingLoads();
            world.Lifecycle.RunStartCallbacks();
            world.Lifecycle.RunFrameCallbacks();
            world.Routines.Step();
            world.Removals.RunDueDestructions();
            world.Removals.RunRemovals();
        }
    }
}
