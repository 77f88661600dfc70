using System.Diagnostics;
using Runtime;
using Runtime.Desktop;

namespace WindowBench;

/// <summary>A world through the desktop host: ms per frame and bytes allocated per frame, the host's and the runtime step's, and what a frame drew.</summary>
public static class HostedFrames
{
    /// <summary>Builds a world, runs it uncapped (with an optional hand on it after each frame), and measures the frames after the warm-up.</summary>
    public static HostedResult Measure(Action<World> build, int warmUp, int measured, Action<World, int>? drive = null)
    {
        var world = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(1)));
        build(world);
        var host = new DesktopHost(world, new DesktopOptions { TargetFps = 0, Frames = warmUp + measured }, new RecentLogSink(16));
        var clock = new Stopwatch();
        long allocated = 0;
        host.FramePresented += count =>
        {
            drive?.Invoke(world, count);
            if (count == warmUp)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
            }
            else if (count == warmUp + measured)
            {
                clock.Stop();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
        };
        host.Run();
        var result = new HostedResult(clock.Elapsed.TotalMilliseconds / measured, (double)allocated / measured, StepBytes(world, measured), DrawList.Of(world));
        Clear(world);
        return result;
    }

    /// <summary>Removes every object and unloads every asset, so the game's one-instance managers of this round count as gone in the next.</summary>
    private static void Clear(World world)
    {
        foreach (var root in world.Scenes.AllObjects().Where(o => o.Parent is null).ToArray())
            root.Destroy();
        foreach (var asset in world.Assets.FindAll<DataAsset>().ToArray())
            world.Assets.Unload(asset);
        world.Step(0f);
    }

    /// <summary>What the runtime's own step allocates per frame on the same world, without any window.</summary>
    private static double StepBytes(World world, int frames)
    {
        world.Step(1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            world.Step(1f / 60f);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }
}
