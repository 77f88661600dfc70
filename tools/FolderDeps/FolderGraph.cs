/*
 * Builds a graph whose nodes are the studied project's folders and whose edges are names bound
 * across folder borders. Build runs ReferencesIn over each studied syntax tree and stores the
 * results as one flat list. Uses, DependsOn and Cycles work only from that list and recompute
 * their answer on each call, so they need no particular order. Cycles walks the graph through
 * Uses, which makes its visiting order repeatable.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

/// <summary>Which folders of a project use declarations of which others, from the compiler's binding of every name.</summary>
public sealed class FolderGraph
{
    private readonly List<FolderReference> references;

    private FolderGraph(IReadOnlyList<string> folders, List<FolderReference> references)
    {
        Folders = folders;
        this.references = references;
    }

    /// <summary>Every folder that holds a source file, in ordinal order.</summary>
    public IReadOnlyList<string> Folders { get; }

    public IReadOnlyList<FolderReference> References => references;

    public static FolderGraph Build(SourceSet sources)
    {
        // The compilation also holds the trees of referenced projects, needed for binding;
        // dropping them here keeps their folders out of the graph.
        var studied = sources.Compilation.SyntaxTrees.Where(tree => sources.IsStudied(tree.FilePath)).ToList();
        var folders = studied.Select(tree => sources.FolderOf(tree.FilePath)).Distinct().Order(StringComparer.Ordinal).ToList();
        var found = new List<FolderReference>();
        foreach (var tree in studied)
            found.AddRange(ReferencesIn(sources, tree));
        return new FolderGraph(folders, found);
    }

    /// <summary>The folders this folder uses, each with how many names it binds there.</summary>
    public IEnumerable<(string Folder, int Count)> Uses(string folder) =>
        references.Where(r => r.FromFolder == folder)
            .GroupBy(r => r.ToFolder)
            .Select(g => (g.Key, g.Count()))
            .OrderBy(pair => pair.Key, StringComparer.Ordinal);

    /// <summary>
    /// False when both folders are the same, because ReferencesIn records no reference within one
    /// folder.
    /// </summary>
    public bool DependsOn(string from, string to) => references.Any(r => r.FromFolder == from && r.ToFolder == to);

    /// <summary>Groups of two or more folders that reach each other, each group in ordinal order (Tarjan's algorithm).</summary>
    public IReadOnlyList<IReadOnlyList<string>> Cycles()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<IReadOnlyList<string>>();

        void Visit(string folder)
        {
            // Count is read before either entry is added, so folders are numbered 0, 1, 2 in
            // visiting order.
            index[folder] = low[folder] = index.Count;
            stack.Push(folder);
            onStack.Add(folder);
            foreach (var (next, _) in Uses(folder))
            {
                // A visited folder that has left the stack belongs to a finished group and must
                // not lower this one's value, or separate groups would merge.
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[folder] = Math.Min(low[folder], low[next]);
                }
                else if (onStack.Contains(next))
                    low[folder] = Math.Min(low[folder], index[next]);
            }
            // A lower value means an earlier folder on the stack is reachable, and that folder
            // will pop this one. With a(0) and b(1) using each other, b gets low 0 and returns
            // here; a keeps 0 and pops both.
            if (low[folder] != index[folder])
                return;
            var group = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(member);
            } while (member != folder);
            if (group.Count > 1)
                groups.Add(group.Order(StringComparer.Ordinal).ToList());
        }

        foreach (var folder in Folders)
            if (!index.ContainsKey(folder))
                Visit(folder);
        return groups;
    }

    private static IEnumerable<FolderReference> ReferencesIn(SourceSet sources, SyntaxTree tree)
    {
        var model = sources.Compilation.GetSemanticModel(tree);
        var from = sources.FolderOf(tree.FilePath);
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            // A dotted name is visited through its simple parts, so it is not counted again as a
            // whole; a target-typed new() has no name and needs its own case.
            if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax))
                continue;
            var info = model.GetSymbolInfo(node);
            // When binding is not unique or fails, the first candidate stands in; with none, the
            // node is skipped.
            if ((info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not { } symbol)
                continue;
            foreach (var to in DeclaringFolders(sources, Declaration(symbol)))
                if (to != from)
                    yield return new FolderReference(from, to, Path.GetRelativePath(sources.ProjectDirectory, tree.FilePath),
                        node.GetLocation().GetLineSpan().StartLinePosition.Line + 1, symbol.ToDisplayString());
        }
    }

    /// <summary>The symbol as declared: an extension call's method, a generic's definition.</summary>
    private static ISymbol Declaration(ISymbol symbol) =>
        (symbol is IMethodSymbol { ReducedFrom: { } extension } ? extension : symbol).OriginalDefinition;

    /// <summary>
    /// Namespaces are left out because they can be declared in many folders at once. A partial type
    /// yields each folder holding one of its parts, and symbols from assemblies or referenced
    /// projects yield none.
    /// </summary>
    private static IEnumerable<string> DeclaringFolders(SourceSet sources, ISymbol symbol) =>
        symbol is INamespaceSymbol
            ? []
            : symbol.Locations
                .Where(l => l.IsInSource && sources.IsStudied(l.SourceTree!.FilePath))
                .Select(l => sources.FolderOf(l.SourceTree!.FilePath))
                .Distinct();
}
