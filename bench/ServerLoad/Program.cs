/*
 * Picks one benchmark from the command line by matching the arguments against list patterns from
 * top to bottom. Arguments that fit no pattern, even a known word with the wrong number of values,
 * go to BenchmarkDotNet's switcher.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using ServerLoad;

// Store names must match StoreKind's members in case too, or Enum.Parse throws; naming none runs
// both stores.
if (args is ["footprint"])
    await StoreFootprint.RunAsync();
else if (args is ["console", .. var stores])
    await ConsoleRun.RunAsync(stores is [] ? [StoreKind.Sqlite, StoreKind.Postgres] : [.. stores.Select(Enum.Parse<StoreKind>)], ingestSeconds: 10);
else if (args is ["ingest", var runSeconds, var rounds, .. var ingestStores])
    await IngestRun.RunAsync(ingestStores is [] ? [StoreKind.Sqlite, StoreKind.Postgres] : [.. ingestStores.Select(Enum.Parse<StoreKind>)], int.Parse(runSeconds!, CultureInfo.InvariantCulture), int.Parse(rounds!, CultureInfo.InvariantCulture));
else if (args is ["kills", var kills, .. var killStores])
    return await KillRun.RunAsync(int.Parse(kills!, CultureInfo.InvariantCulture), killStores is [] ? [StoreKind.Sqlite, StoreKind.Postgres] : [.. killStores.Select(Enum.Parse<StoreKind>)]);
else if (args is ["partitions", var perMonth, var partitionRounds])
    await PartitionRun.RunAsync(int.Parse(perMonth, CultureInfo.InvariantCulture), int.Parse(partitionRounds, CultureInfo.InvariantCulture));
else if (args is ["exactly-once", var seconds, .. var rest] && rest is [] or ["keyed"])
    return await ExactlyOnceRun.RunAsync(int.Parse(seconds, CultureInfo.InvariantCulture), keyed: rest is ["keyed"]);
else
    BenchmarkSwitcher.FromAssembly(typeof(BenchStore).Assembly).Run(args);
// Reached by the runs that only measure; kills and exactly-once return their own code, 1 when a
// report was lost or doubled.
return 0;
