/*
 * Loads a project and the projects it reaches through ProjectReference into one in-memory Roslyn
 * compilation. Load is the way in: ProjectAndReferences finds the directories, SourceFiles lists
 * their C# files, and Parse turns each into a tree that remembers its path. Sharing one
 * compilation lets a name bind to source in another project. IsStudied and FolderOf later use
 * those paths to tell the studied project's files apart and place them in folders.
 */
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

/// <summary>The C# files of a project and of every project it references, parsed as the build would see them.</summary>
public sealed class SourceSet
{
    // The usings the SDK adds for ImplicitUsings; without them most names of the standard library would not bind.
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    /// <summary>
    /// Shared by every tree, because Roslyn rejects a compilation whose trees differ in language
    /// version.
    /// </summary>
    private static readonly CSharpParseOptions ParseOptions = new(LanguageVersion.Preview);

    private SourceSet(string projectDirectory, CSharpCompilation compilation)
    {
        ProjectDirectory = projectDirectory;
        Compilation = compilation;
    }

    /// <summary>The project whose folders are studied.</summary>
    public string ProjectDirectory { get; }

    public CSharpCompilation Compilation { get; }

    public static SourceSet Load(string projectDirectory)
    {
        // Made absolute because referenced directories are absolute too, and the walk compares
        // them as plain strings.
        var root = Path.GetFullPath(projectDirectory);
        // Global usings apply across a compilation, so this one tree serves the files of every
        // project.
        var trees = new List<SyntaxTree> { CSharpSyntaxTree.ParseText(ImplicitUsings, ParseOptions) };
        foreach (var directory in ProjectAndReferences(root))
            trees.AddRange(SourceFiles(directory).Select(Parse));
        // A library needs no entry point.
        var compilation = CSharpCompilation.Create(
            "FolderDeps.Study",
            trees,
            FrameworkReferences(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        return new SourceSet(root, compilation);
    }

    /// <summary>Whether a file belongs to the studied project rather than to one it references.</summary>
    public bool IsStudied(string path) => path.StartsWith(ProjectDirectory + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The file's folder relative to the project, "." for its root, with forward slashes.</summary>
    public string FolderOf(string path)
    {
        var folder = Path.GetRelativePath(ProjectDirectory, Path.GetDirectoryName(path)!);
        return folder.Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>
    /// The path must be passed on: it is what later assigns the tree to a project and folder.
    /// </summary>
    private static SyntaxTree Parse(string path) =>
        CSharpSyntaxTree.ParseText(File.ReadAllText(path), ParseOptions, path);

    private static IEnumerable<string> ProjectAndReferences(string root)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>([root]);
        while (pending.TryPop(out var directory))
        {
            // Checking on removal from the stack means a project reached by two routes, or by a
            // circular reference, is yielded only once.
            if (!seen.Add(directory))
                continue;
            yield return directory;
            foreach (var reference in ProjectReferences(directory))
                pending.Push(reference);
        }
    }

    private static IEnumerable<string> ProjectReferences(string directory)
    {
        foreach (var project in Directory.EnumerateFiles(directory, "*.csproj"))
            foreach (var element in XDocument.Load(project).Descendants("ProjectReference"))
            {
                // GetFullPath collapses the dots, so different spellings of one directory compare
                // equal: from /src/App, ..\Core\Core.csproj gives /src/Core.
                var include = element.Attribute("Include")!.Value.Replace('\\', Path.DirectorySeparatorChar);
                yield return Path.GetDirectoryName(Path.GetFullPath(Path.Combine(directory, include)))!;
            }
    }

    /// <summary>
    /// Sorting makes the order of trees, and so of the references found in them, independent of the
    /// file system.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string directory) =>
        Directory.EnumerateFiles(directory, "*.cs", SearchOption.AllDirectories)
            .Where(path => !IsBuildOutput(directory, path))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Only the first segment below the project counts: obj/Debug/A.cs is skipped, while
    /// Tools/obj/A.cs is kept.
    /// </summary>
    private static bool IsBuildOutput(string directory, string path)
    {
        var first = Path.GetRelativePath(directory, path).Split(Path.DirectorySeparatorChar)[0];
        return first is "bin" or "obj";
    }

    /// <summary>
    /// The .NET host fills this list with the assemblies available to the running tool, so standard
    /// library names bind against the runtime the tool itself runs on.
    /// </summary>
    private static IEnumerable<MetadataReference> FrameworkReferences() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path));
}
