using System.Text.RegularExpressions;

namespace Velmora.Tests.Architecture;

/// <summary>
/// Which folders of the app import which, read from the source: a <c>using Velmora.X</c> line (plain, static or an
/// alias) and a name written out with its namespace in the code (<c>Velmora.X.Type</c>, or <c>X.Type</c> from
/// inside the app's namespace) both make an import of folder X. Comments and string literals are skipped.
/// </summary>
internal sealed partial class FolderGraph
{
    /// <summary>One import of another folder: where it is written and the text that makes it.</summary>
    public sealed record Import(string from, string to, string file, int line, string text);

    private readonly Dictionary<string, List<Import>> imports;

    private FolderGraph(IReadOnlyList<string> folders, Dictionary<string, List<Import>> imports)
    {
        this.folders = folders;
        this.imports = imports;
    }

    /// <summary>The app's folders that hold source, in name order.</summary>
    public IReadOnlyList<string> folders { get; }

    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?(?:\w+\s*=\s*)?Velmora\.(\w+)[\w.]*\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"^\s*(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|ref)\s+)*(?:class|record\s+struct|record|struct|interface|enum)\s+([A-Z]\w*)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?(?:Velmora\.)?([A-Z]\w*)\.([A-Z]\w*)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex CommentOrLiteral();

    /// <summary>Reads every source file under <paramref name="appFolder"/> (the app project's folder), bin and obj aside.</summary>
    public static FolderGraph Read(string appFolder)
    {
        var sources = new List<(string folder, string file, string text)>();
        foreach (var file in Directory.EnumerateFiles(appFolder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(appFolder, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts.Length < 2 || parts[0] is "bin" or "obj")
            {
                continue;
            }
            sources.Add((parts[0], relative, File.ReadAllText(file)));
        }
        var folders = sources.Select(s => s.folder).Distinct().Order(StringComparer.Ordinal).ToList();

        // The names each folder declares, its sub-namespaces' included, so that "Charms.Models.X" is an import of Charms.
        var declared = folders.ToDictionary(f => f, _ => new HashSet<string>(StringComparer.Ordinal));
        foreach (var (folder, _, text) in sources)
        {
            foreach (Match m in TypeDeclaration().Matches(text))
            {
                declared[folder].Add(m.Groups[1].Value);
            }
            var ns = NamespaceLine().Match(text);
            if (ns.Success)
            {
                foreach (var segment in ns.Groups[1].Value.Split('.').Skip(2))
                {
                    declared[folder].Add(segment);
                }
            }
        }

        var imports = folders.ToDictionary(f => f, _ => new List<Import>());
        foreach (var (folder, file, text) in sources)
        {
            foreach (Match m in UsingLine().Matches(text))
            {
                var to = m.Groups[1].Value;
                if (to != folder && declared.ContainsKey(to))
                {
                    imports[folder].Add(new Import(folder, to, file, LineOf(text, m.Index), m.Value.Trim()));
                }
            }
            var code = CommentOrLiteral().Replace(UsingLine().Replace(text, Blank), Blank);
            foreach (Match m in QualifiedName().Matches(code))
            {
                var to = m.Groups[1].Value;
                if (to != folder && declared.TryGetValue(to, out var names) && names.Contains(m.Groups[2].Value))
                {
                    imports[folder].Add(new Import(folder, to, file, LineOf(code, m.Index), m.Value));
                }
            }
        }
        return new FolderGraph(folders, imports);
    }

    /// <summary>Keeps line numbers: what is blanked out keeps its line breaks.</summary>
    private static string Blank(Match m) => new(m.Value.Where(c => c == '\n').ToArray());

    private static int LineOf(string text, int index) => text.AsSpan(0, index).Count('\n') + 1;

    /// <summary>What <paramref name="folder"/> imports of other folders, one entry a place.</summary>
    public IReadOnlyList<Import> ImportsOf(string folder) => imports.TryGetValue(folder, out var list) ? list : [];

    /// <summary>The folders <paramref name="folder"/> imports.</summary>
    public IReadOnlyList<string> TargetsOf(string folder) => [.. ImportsOf(folder).Select(i => i.to).Distinct().Order(StringComparer.Ordinal)];

    /// <summary>
    /// Every set of folders that import each other round a loop (the graph's strongly connected components of more than
    /// one folder), each in name order.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<string>> Loops()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var loops = new List<IReadOnlyList<string>>();

        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in TargetsOf(v))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], index[w]);
                }
            }
            if (low[v] != index[v])
            {
                return;
            }
            var component = new List<string>();
            string top;
            do
            {
                top = stack.Pop();
                onStack.Remove(top);
                component.Add(top);
            }
            while (top != v);
            if (component.Count > 1)
            {
                loops.Add([.. component.Order(StringComparer.Ordinal)]);
            }
        }

        foreach (var folder in folders)
        {
            if (!index.ContainsKey(folder))
            {
                Visit(folder);
            }
        }
        return loops;
    }

    /// <summary>
    /// One way round a loop, as a reader follows it: from its first folder along imports inside the loop back to it,
    /// each step with the place that makes it.
    /// </summary>
    public IReadOnlyList<Import> Cycle(IReadOnlyList<string> loop)
    {
        var inLoop = loop.ToHashSet(StringComparer.Ordinal);
        var start = loop[0];
        // Breadth first from the start, so the way shown is a shortest one.
        var cameBy = new Dictionary<string, Import>();
        var queue = new Queue<string>([start]);
        while (queue.Count > 0)
        {
            var v = queue.Dequeue();
            foreach (var import in ImportsOf(v).Where(i => inLoop.Contains(i.to)).GroupBy(i => i.to).Select(g => g.First()))
            {
                if (import.to == start)
                {
                    var steps = new List<Import> { import };
                    for (var at = v; at != start; at = cameBy[at].from)
                    {
                        steps.Add(cameBy[at]);
                    }
                    steps.Reverse();
                    return steps;
                }
                if (cameBy.TryAdd(import.to, import))
                {
                    queue.Enqueue(import.to);
                }
            }
        }
        return [];
    }

    /// <summary>The graph as the failure message shows it: each folder with what it imports.</summary>
    public string Describe() => string.Join("\n", folders.Select(f => "  " + f + " -> " + (TargetsOf(f).Count == 0 ? "-" : string.Join(", ", TargetsOf(f)))));
}
