using System.Diagnostics;
using Runtime;
using Runtime.Desktop;

namespace WindowBench;

/// <summary>The bench scene through the desktop host: ms per frame and bytes allocated per frame, the host's and the runtime step's.</summary>
public static class HostedFrames
{
    public static (double Milliseconds, double BytesPerFrame, double StepBytesPerFrame) Measure(int warmUp, int measured)
    {
        var world = new World(new MemorySettingsStore(), new RandomSource(1));
        BenchScene.Build(world);
        var host = new DesktopHost(world, new DesktopOptions { TargetFps = 0, Frames = warmUp + measured }, new RecentLogSink(16));
        var clock = new Stopwatch();
        long allocated = 0;
        host.FramePresented += count =>
        {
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
        return (clock.Elapsed.TotalMilliseconds / measured, (double)allocated / measured, StepBytes(world, measured));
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
