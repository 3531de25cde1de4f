/*
 * Tests the conversion of a localization table from commas to asterisks, both by calling
 * LocalizationTools directly and through the command line in Entry.Run. Each test works on real
 * files in its own temporary folder, and checks the rewritten text, the exit code or the log. The
 * log and the current directory are shared by the whole process, so the constructor clears the one
 * and Dispose restores the other.
 */
using Velmora.Desktop;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

using Velmora.Localization;

public sealed class LocalizationToolsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-loc-" + Guid.NewGuid().ToString("N"));
    private readonly string workingFolder = Directory.GetCurrentDirectory();

    public LocalizationToolsTests()
    {
        Directory.CreateDirectory(folder);
        Log.Clear();
    }

    public void Dispose()
    {
        // The directory is switched back before the folder is deleted, so the process isn't left
        // in a directory that no longer exists.
        Directory.SetCurrentDirectory(workingFolder);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ConvertingReplacesEverySeparatorSoACommaInATextBecomesACell()
    {
        var csv = Path.Combine(folder, "Localization.csv");
        File.WriteAllText(csv, "LANGUAGE,English,Deutsche\nGREETING,\"Hello, friend\",Hallo\n");

        // Quotes give no protection: the comma inside "Hello, friend" is replaced as well, so that
        // row splits into four cells where the header has three.
        Assert.True(new LocalizationTools().ReplaceCharInLocCSV(csv));

        var converted = File.ReadAllText(csv);
        Assert.Equal("LANGUAGE*English*Deutsche\nGREETING*\"Hello* friend\"*Hallo\n", converted);
        Assert.Equal(4, converted.Split('\n')[1].Split('*').Length);
        Assert.Equal(["replace character in file", converted], Log.Lines.Select(l => l.text));
        // The file is rewritten under its own name, with no backup or temporary file left beside
        // it.
        Assert.Equal([csv], Directory.GetFiles(folder));
    }

    [Fact]
    public void TheCommandConvertsTheDefaultFileUnderTheWorkingFolder()
    {
        var resources = Path.Combine(folder, "Assets", "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "Localization.csv"), "A,b,c");
        // No path is passed to the command, so the default one is found relative to the current
        // directory.
        Directory.SetCurrentDirectory(folder);

        Assert.Equal(0, Entry.Run(["localization", "convert"]));

        Assert.Equal("A*b*c", File.ReadAllText(Path.Combine(resources, "Localization.csv")));
    }

    [Fact]
    public void AFileThatCannotBeReadFailsAndCreatesNothing()
    {
        var missing = Path.Combine(folder, "missing.csv");

        // A file that can't be read gives exit code 1, while one argument too many gives 2.
        Assert.Equal(1, Entry.Run(["localization", "convert", missing]));
        Assert.Equal(2, Entry.Run(["localization", "convert", missing, "extra"]));

        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Contains(Log.Lines, l => l.level == LogLevel.Error && l.text.Contains(missing, StringComparison.Ordinal));
    }
}
