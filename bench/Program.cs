/*
 * Runs one of two special commands, or else passes the arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Bench;

if (args is ["--fuzz", ..])
    return FuzzCommand.Run(args[1..]);
if (args is ["--outbox-store"])
    return OutboxStoreFigures.Run();
BenchmarkSwitcher.FromAssembly(typeof(SessionBenchWorld).Assembly).Run(args);
return 0;
