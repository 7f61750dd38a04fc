/*
 * Binds a C# source tree with Roslyn and reports which of its top folders name each other's types.
 * Main reads the options and settles the root, Graph.Build compiles the tree together with the
 * extra sources and records edges from file to file, and then WriteWhy, Check or WriteReport
 * answers from those edges. FolderEdges sums them up by folder, and Cycles finds the groups that
 * reach each other. Only files under the root give or receive edges; the extra sources and the
 * platform assemblies are there so that names bind.
 */
using System.Globalization;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tessera.Tools.FolderDeps;

/// <summary>
/// Which top folders of a source tree name each other's types, and where they form cycles. A folder
/// depends on another when one of its files names a type declared there (or a member of one) as the
/// compiler binds it, so a var's type, an extension method or a nested type counts like a written name.
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage: FolderDeps [--root DIR] [--with DIR]... [--why FROM TO | --check A,B,...]
          --root DIR     the tree whose top folders are counted (default: src/Tessera.Game, found upward)
          --with DIR     more sources to bind against (default: src/Tessera.Engine and src/Tessera.Game.Levels)
          --why FROM TO  list the files of FROM and the types of TO that make the dependency
          --check A,B    fail (exit 2) when a folder other than A, B, … is part of a folder cycle
        """;

    /// <summary>
    /// Returns 0 when done, 1 for bad arguments or a missing tree, and 2 when --check finds a
    /// folder in a cycle that is not on its list.
    /// </summary>
    public static int Main(string[] args)
    {
        string? root = null;
        var with = new List<string>();
        (string From, string To)? why = null;
        string[]? mayCycle = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Each case moves i over the values it takes, and its when clause demands that
                // they exist, so an option without its value falls to default and prints the
                // usage.
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                case "--with" when i + 1 < args.Length: with.Add(args[++i]); break;
                case "--why" when i + 2 < args.Length: why = (args[++i], args[++i]); break;
                case "--check" when i + 1 < args.Length: mayCycle = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 1;
            }
        }
        root ??= FindUpward("src/Tessera.Game");
        if (root is null || !Directory.Exists(root))
        {
            Console.Error.WriteLine("No source tree found; give it with --root DIR.");
            return 1;
        }
        // The closing separator matters for the prefix tests in Build: without it a root of
        // src/Tessera.Game would also match files in src/Tessera.Game.Levels. The path is made
        // full because the tests compare plain text.
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        if (with.Count == 0)
        {
            string src = Path.GetDirectoryName(root)!;
            with.AddRange(new[] { "Tessera.Engine", "Tessera.Game.Levels" }.Select(n => Path.Combine(src, n)).Where(Directory.Exists));
        }

        var graph = Graph.Build(root, with);
        if (why is { } pair) graph.WriteWhy(Console.Out, pair.From, pair.To);
        else if (mayCycle is not null) return graph.Check(Console.Out, mayCycle) ? 0 : 2;
        else graph.WriteReport(Console.Out, Path.GetRelativePath(Directory.GetCurrentDirectory(), root));
        return 0;
    }

    /// <summary>
    /// Tries the relative path under the current directory and then under each parent, so the tool
    /// also runs from a subfolder; null when no level has it.
    /// </summary>
    private static string? FindUpward(string relative)
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>The files of the tree, the types each names from other files, and the folders they sit in.</summary>
internal sealed class Graph
{
    // file → (file it names a type of → the type names)
    private readonly Dictionary<string, Dictionary<string, SortedSet<string>>> fileEdges = new();
    private readonly string root;

    private Graph(string root) => this.root = root;

    /// <summary>
    /// Parses everything into one compilation, then asks it what each name in the tree's own files
    /// stands for. Nothing is emitted and compile errors are not looked at; a name that binds to
    /// nothing gives no edge.
    /// </summary>
    public static Graph Build(string root, IEnumerable<string> with)
    {
        var graph = new Graph(root);
        var own = SourceFiles(root).ToList();
        var trees = own.Concat(with.SelectMany(SourceFiles))
            .Select(path => CSharpSyntaxTree.ParseText(File.ReadAllText(path), path: path))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings))
            .ToList();
        var compilation = CSharpCompilation.Create("deps", trees, PlatformReferences(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));

        // The tree of global usings was parsed without a path, so its FilePath is empty and it
        // fails this test, as sources outside the root do.
        foreach (var tree in trees.Where(t => t.FilePath.StartsWith(root, StringComparison.Ordinal)))
        {
            var model = compilation.GetSemanticModel(tree);
            // The entry is made even if no edge follows, because the reports take their files and
            // folders from these keys.
            var edges = graph.fileEdges[tree.FilePath] = new Dictionary<string, SortedSet<string>>();
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                // When binding fails or is ambiguous, Symbol is null and the first candidate
                // stands in, so a call whose overload did not resolve can still count for its
                // type.
                var type = DeclaringType(info.Symbol ?? info.CandidateSymbols.FirstOrDefault());
                if (type is null) continue;
                // A partial type has one declaration for each part, and the file gets an edge to
                // every part but itself. With T split over a.cs and b.cs, a.cs naming a member of
                // T gives a.cs → b.cs.
                foreach (var declaration in type.DeclaringSyntaxReferences)
                {
                    string file = declaration.SyntaxTree.FilePath;
                    if (file == tree.FilePath || !file.StartsWith(root, StringComparison.Ordinal)) continue;
                    if (!edges.TryGetValue(file, out var names)) edges[file] = names = new SortedSet<string>(StringComparer.Ordinal);
                    names.Add(type.Name);
                }
            }
        }
        return graph;
    }

    // The global usings of an SDK project (less System.Threading, which the game leaves out for its Timer).
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Threading.Tasks;
        """;

    private static IEnumerable<string> SourceFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                     && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// The .NET host lists the assemblies of the running process under this key. They serve as
    /// references, so framework names bind without a project file; with no list the result is
    /// empty.
    /// </summary>
    private static IEnumerable<MetadataReference> PlatformReferences() =>
        ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => MetadataReference.CreateFromFile(p));

    /// <summary>The outermost source type a name stands for or belongs to: a type itself, or a member's type.</summary>
    private static INamedTypeSymbol? DeclaringType(ISymbol? symbol)
    {
        // A field, property, method or local leads to the type it is declared in; a namespace has
        // none and gives null. An extension method called as x.M() is taken back to its static
        // class.
        var type = symbol switch
        {
            INamedTypeSymbol named => named,
            IMethodSymbol { ReducedFrom: { } extension } => extension.ContainingType,
            null => null,
            _ => symbol.ContainingType,
        };
        while (type?.ContainingType is { } outer) type = outer;
        // OriginalDefinition turns a generic type with arguments back into its declaration. The
        // pattern passes only types whose first location is in source, which drops framework
        // types.
        return type?.OriginalDefinition is { Locations: [{ IsInSource: true }, ..] } source ? source : null;
    }

    private string FolderOf(string file)
    {
        string relative = Path.GetRelativePath(root, file);
        int slash = relative.IndexOf(Path.DirectorySeparatorChar);
        return slash < 0 ? relative : relative[..slash]; // a file at the top stands for itself
    }

    /// <summary>Folder → folder it depends on → (files of the first, type names of the second).</summary>
    private SortedDictionary<string, SortedDictionary<string, (SortedSet<string> Files, SortedSet<string> Types)>> FolderEdges()
    {
        var edges = new SortedDictionary<string, SortedDictionary<string, (SortedSet<string>, SortedSet<string>)>>(StringComparer.Ordinal);
        foreach (var (from, targets) in fileEdges)
        {
            string a = FolderOf(from);
            if (!edges.TryGetValue(a, out var row)) edges[a] = row = new(StringComparer.Ordinal);
            foreach (var (to, names) in targets)
            {
                string b = FolderOf(to);
                if (a == b) continue;
                if (!row.TryGetValue(b, out var cell)) row[b] = cell = (new SortedSet<string>(StringComparer.Ordinal), new SortedSet<string>(StringComparer.Ordinal));
                // Sets count a file or a type name once, however many edges mention it; two types
                // of the same simple name in folder b count as one.
                cell.Item1.Add(Path.GetRelativePath(root, from));
                cell.Item2.UnionWith(names);
            }
        }
        return edges;
    }

    public void WriteReport(TextWriter o, string shownRoot)
    {
        var edges = FolderEdges();
        var folders = fileEdges.Keys.Select(FolderOf).Distinct().Order(StringComparer.Ordinal).ToList();
        o.WriteLine($"{shownRoot}: {fileEdges.Count} files in {folders.Count} top folders");
        o.WriteLine();
        o.WriteLine("folder → folders it names types of (types named, from how many files)");
        foreach (string a in folders)
        {
            var row = edges.GetValueOrDefault(a);
            string list = row is null || row.Count == 0 ? "nothing"
                : string.Join(", ", row.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Key} {e.Value.Types.Count} ({e.Value.Files.Count})")));
            o.WriteLine($"  {a,-8} → {list}");
        }

        int edgeCount = edges.Values.Sum(r => r.Count);
        // The ordinal comparison keeps a pair only from its lesser side, so Board and Hints naming
        // each other are listed once, as Board ↔ Hints.
        var mutual = edges.SelectMany(r => r.Value.Keys.Where(b => string.CompareOrdinal(r.Key, b) < 0 && edges.GetValueOrDefault(b)?.ContainsKey(r.Key) == true)
            .Select(b => $"{r.Key} ↔ {b}")).ToList();
        // Folders and files are searched apart because folders can form a cycle while no files do:
        // A/x names B/y, and B/z names A/w.
        var folderGroups = Cycles.StronglyConnected(folders, a => edges.GetValueOrDefault(a)?.Keys ?? Enumerable.Empty<string>());
        var fileGroups = Cycles.StronglyConnected(fileEdges.Keys.ToList(), f => fileEdges[f].Keys);

        o.WriteLine();
        o.WriteLine($"folder dependencies: {edgeCount}");
        o.WriteLine($"folder pairs that depend on each other: {mutual.Count}{(mutual.Count > 0 ? ": " + string.Join(", ", mutual) : "")}");
        o.WriteLine($"folder cycles (groups of folders that reach each other): {folderGroups.Count}");
        foreach (var g in folderGroups) o.WriteLine($"  {g.Count} folders: {string.Join(", ", g.Order(StringComparer.Ordinal))}");
        o.WriteLine($"file cycles (groups of files that reach each other): {fileGroups.Count}, sizes {string.Join(", ", fileGroups.Select(g => g.Count))}");
        foreach (var g in fileGroups.Where(g => g.Count > 1))
        {
            var byFolder = g.GroupBy(FolderOf).OrderBy(x => x.Key, StringComparer.Ordinal).Select(x => $"{x.Key} {x.Count()}");
            o.WriteLine($"  {g.Count} files: {string.Join(", ", byFolder)}");
        }
    }

    /// <summary>True when every folder in a cycle is one of <paramref name="mayCycle"/>; otherwise says which are not.</summary>
    public bool Check(TextWriter o, IReadOnlyCollection<string> mayCycle)
    {
        var edges = FolderEdges();
        var folders = fileEdges.Keys.Select(FolderOf).Distinct().Order(StringComparer.Ordinal).ToList();
        // Folders in a cycle are matched with the allowed list by exact name; an allowed folder
        // outside every cycle is no failure.
        var strays = Cycles.StronglyConnected(folders, a => edges.GetValueOrDefault(a)?.Keys ?? Enumerable.Empty<string>())
            .SelectMany(g => g).Where(f => !mayCycle.Contains(f)).Order(StringComparer.Ordinal).ToList();
        if (strays.Count == 0)
        {
            o.WriteLine($"folder cycles: only among {string.Join(", ", mayCycle)}");
            return true;
        }
        o.WriteLine($"folders that joined a cycle: {string.Join(", ", strays)} (see docs/ARCHITECTURE.md; --why FROM TO shows the names behind an arrow)");
        return false;
    }

    /// <summary>
    /// Reads the file edges directly, so it also answers when from and to are the same folder,
    /// which FolderEdges leaves out. An unknown folder name prints nothing.
    /// </summary>
    public void WriteWhy(TextWriter o, string from, string to)
    {
        foreach (var (file, targets) in fileEdges.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (FolderOf(file) != from) continue;
            var names = targets.Where(t => FolderOf(t.Key) == to).SelectMany(t => t.Value).Distinct().Order(StringComparer.Ordinal).ToList();
            if (names.Count > 0) o.WriteLine($"{Path.GetRelativePath(root, file)}: {string.Join(", ", names)}");
        }
    }
}

/// <summary>Groups of two or more nodes that all reach each other (Tarjan's strongly connected components).</summary>
internal static class Cycles
{
    /// <summary>
    /// index holds the order of first visits, and low the smallest index found reachable through
    /// nodes still on the stack. Take A → B, B → A and B → C: A gets 0 and B gets 1, then B sees A
    /// and its low drops to 0. C gets 2 and is popped alone. B returns with low 0, and A, whose low
    /// equals its index, pops B and itself as one group.
    /// </summary>
    public static List<List<string>> StronglyConnected(IReadOnlyList<string> nodes, Func<string, IEnumerable<string>> next)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();
        int counter = 0;

        void Visit(string v)
        {
            index[v] = low[v] = counter++;
            stack.Push(v);
            onStack.Add(v);
            // A visited node that has left the stack belongs to a finished group and must not
            // lower low[v], or separate groups would run together.
            foreach (string w in next(v))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // Only the first visited node of a group has low equal to index; the others return
            // here and wait on the stack for it to pop them.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            } while (x != v);
            // A node alone is no cycle here, even if it names itself.
            if (group.Count > 1) groups.Add(group);
        }

        foreach (string v in nodes)
            if (!index.ContainsKey(v)) Visit(v);
        return groups.OrderByDescending(g => g.Count).ToList();
    }
}
