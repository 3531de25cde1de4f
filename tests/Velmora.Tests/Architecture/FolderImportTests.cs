/*
 * Checks the import graph that FolderGraph reads from C# source, once on the app's real source and
 * once on a small tree written for the purpose. The first test fails when another folder imports
 * the scene or when folders form a loop, and lists the places that cause it. The second writes
 * sources under a temporary root through Write, reads them back and compares folders, lines, loops
 * and a cycle with known answers; Dispose then removes that root.
 */
using Velmora.Tests.Localization;

namespace Velmora.Tests.Architecture;

/// <summary>
/// The app's folders build on each other one way: the scene imports the features and composes them, the features
/// import the shell and the services below them, and no folders import each other round a loop.
/// </summary>
public sealed class FolderImportTests : IDisposable
{
    private const string SCENE = "Scene";

    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-folders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only Write creates the root, so after the test that reads the real source there is
        // nothing to delete, and Delete would throw on a missing folder.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string Show(FolderGraph.Import i) => "  " + i.from + " -> " + i.to + "  " + i.file + ":" + i.line + "  " + i.text;

    [Fact]
    public void Only_the_scene_imports_the_scene_and_no_folders_import_each_other_round_a_loop()
    {
        var graph = FolderGraph.Read(Path.Combine(CodeKeyScanner.RepositoryRoot(), "src", "Velmora"));
        // An empty or misread graph would pass both checks below, so the scene must first be found
        // with imports of its own.
        Assert.Contains(SCENE, graph.folders);
        Assert.NotEmpty(graph.TargetsOf(SCENE));

        // A one-way import into the scene makes no loop, so Loops alone would miss it.
        var intoScene = graph.folders.Where(f => f != SCENE).SelectMany(graph.ImportsOf).Where(i => i.to == SCENE).ToList();
        Assert.True(intoScene.Count == 0, "The scene composes the app and no folder builds on it, yet:\n" + string.Join("\n", intoScene.Select(Show)));

        var loops = graph.Loops();
        Assert.True(
            loops.Count == 0,
            string.Join("\n", loops.Select(l => "Import loop of " + string.Join(", ", l) + ", for example:\n" + string.Join("\n", graph.Cycle(l).Select(Show))))
            + "\nThe folders' imports:\n" + graph.Describe());
    }

    private void Write(string file, string text)
    {
        var path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Using_lines_aliases_and_written_out_names_are_imports_and_comments_and_texts_are_not()
    {
        Write("A/One.cs", "using Velmora.B;\n\nnamespace Velmora.A;\n\npublic sealed class One\n{\n}\n");
        Write("B/Two.cs", "namespace Velmora.B;\n\n/// <summary>Not <see cref=\"Velmora.C.Three\"/>.</summary>\npublic sealed class Two\n{\n    // C.Three is only named here.\n    public string name = \"Velmora.C.Three\";\n\n    public A.One? one;\n}\n");
        Write("C/Three.cs", "using static Velmora.Scene.Main;\n\nnamespace Velmora.C;\n\npublic static class Three\n{\n}\n");
        Write("C/Models/Four.cs", "namespace Velmora.C.Models;\n\npublic sealed class Four\n{\n}\n");
        Write("D/Five.cs", "using Model = Velmora.C.Models.Four;\n\nnamespace Velmora.D;\n\npublic sealed class Five\n{\n    public C.Models.Four? four;\n}\n");
        Write("Scene/Main.cs", "using Velmora.A;\nusing Velmora.C;\n\nnamespace Velmora.Scene;\n\npublic static class Main\n{\n}\n");
        Write("obj/Generated.cs", "using Velmora.D;\n\nnamespace Velmora.Scene;\n");

        var graph = FolderGraph.Read(root);

        Assert.Equal(["A", "B", "C", "D", SCENE], graph.folders);
        Assert.Equal(["A"], graph.TargetsOf("B"));
        var fromD = graph.ImportsOf("D");
        Assert.Equal([("C", 1), ("C", 7)], fromD.Select(i => (i.to, i.line)));
        Assert.Equal(["A", "C"], graph.TargetsOf(SCENE));

        // D imports C and the scene imports A, but neither is imported back, so they join no loop
        // that way.
        Assert.Equal([["A", "B"], ["C", SCENE]], graph.Loops().OrderBy(l => l[0], StringComparer.Ordinal));
        var cycle = graph.Cycle(["A", "B"]);
        Assert.Equal([("A", "B", Path.Combine("A", "One.cs"), 1), ("B", "A", Path.Combine("B", "Two.cs"), 9)], cycle.Select(i => (i.from, i.to, i.file, i.line)));
    }
}
