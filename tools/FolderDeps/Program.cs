// Lists which folders of a project use which others and names the groups of folders that use each
// other back; exits with 2 when there is such a group, so a script or CI can stop on it.
// Usage: FolderDeps PROJECT_DIR [--why FROM TO]
if (args.Length is not (1 or 4) || (args.Length == 4 && args[1] != "--why"))
{
    Console.Error.WriteLine("usage: FolderDeps PROJECT_DIR [--why FROM TO]");
    return 1;
}

var graph = FolderGraph.Build(SourceSet.Load(args[0]));
if (args.Length == 4)
{
    foreach (var r in graph.References.Where(r => r.FromFolder == args[2] && r.ToFolder == args[3]))
        Console.WriteLine($"{r.File}:{r.Line}  {r.Symbol}");
    return 0;
}

foreach (var folder in graph.Folders)
{
    var uses = graph.Uses(folder).Select(u => graph.DependsOn(u.Folder, folder) ? $"{u.Folder}({u.Count})<->" : $"{u.Folder}({u.Count})");
    Console.WriteLine($"{folder} -> {string.Join(", ", uses)}");
}
var cycles = graph.Cycles();
Console.WriteLine(cycles.Count == 0 ? "cycles: none" : $"cycles: {string.Join("; ", cycles.Select(c => string.Join(" ~ ", c)))}");
return cycles.Count == 0 ? 0 : 2;
