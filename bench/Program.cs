using BenchmarkDotNet.Running;
using Bench;

if (args is ["--fuzz", ..])
    return FuzzCommand.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
