/*
 * Finds folders of a source tree that use each other in a circle. One test loads the game's own
 * sources and accepts a single known pair; the other writes three tiny files into a temporary
 * folder, deleted afterwards, and compares the cycles reported there.
 */
using System.Reflection;

namespace Game.Tests;

public sealed class FolderDependencyTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("folder-deps-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    [Fact]
    public void NoFolderOfTheGameUsesOneThatUsesItBack()
    {
        // The source path is compiled into the test assembly as metadata; Single throws unless
        // exactly one entry has this key.
        var sources = typeof(FolderDependencyTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GameSources").Value!;

        var cycles = FolderGraph.Build(SourceSet.Load(sources)).Cycles().Select(c => string.Join(" ~ ", c));

        // The match-3 board and its timed session are one game: each calls the other's managers by name.
        Assert.Equal(["board ~ session"], cycles);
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
