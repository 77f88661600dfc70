using System.Reflection;

namespace Game.Tests;

public sealed class FolderDependencyTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("folder-deps-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    // The match-3 board and its timed session are one game: each calls the other's managers by name.
    // The runtime has none: the world is the object model, and each service above it hangs itself on the world.
    // The reporting server has none either: its start-up is the one place that knows every feature.
    [Theory]
    [InlineData("GameSources", new[] { "board ~ session" })]
    [InlineData("RuntimeSources", new string[0])]
    [InlineData("ServerSources", new string[0])]
    public void NoFolderUsesOneThatUsesItBackOutsideTheKnownKnots(string sourcesKey, string[] allowed)
    {
        var sources = typeof(FolderDependencyTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == sourcesKey).Value!;
        var knots = allowed.Select(k => k.Split(" ~ ")).ToList();

        var cycles = FolderGraph.Build(SourceSet.Load(sources)).Cycles();

        Assert.Empty(cycles.Where(c => !knots.Any(k => c.All(k.Contains))).Select(c => string.Join(" ~ ", c)));
    }

    [Theory]
    [InlineData("class B { A? a; }", "a ~ b")]
    [InlineData("class B { }", "")]
    public void FindsFoldersThatReachEachOther(string folderB, string expected)
    {
        Write("a/A.cs", "class A { B? b; }");
        Write("b/B.cs", folderB);
        // C uses A but nothing uses C, so c must stay out of both results.
        Write("c/C.cs", "class C { A? a; }");

        var cycles = FolderGraph.Build(SourceSet.Load(scratch)).Cycles();

        Assert.Equal(expected, string.Join("; ", cycles.Select(c => string.Join(" ~ ", c))));
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(scratch, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
