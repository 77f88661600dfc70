using BenchmarkDotNet.Running;
using ServerLoad;

if (args is ["footprint"])
    await StoreFootprint.RunAsync();
else
    BenchmarkSwitcher.FromAssembly(typeof(BenchStore).Assembly).Run(args);
