/*
 * Exercises the conversion of a comma-separated localization source into the game's `*`-separated
 * table, both through `LocalizationTools` directly and through the `localization convert` command.
 * The tests write a source into a temporary folder, convert it in place, then read back the file,
 * the folder listing and the log. The log and the process's working folder are shared state, so
 * setup clears the one and teardown restores the other.
 */
using Velmora.Desktop;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

using Velmora.Localization;

public sealed class LocalizationToolsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance per test case, so the GUID gives every case its own
    /// folder and the listings below see nothing from another case.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-loc-" + Guid.NewGuid().ToString("N"));
    private readonly string workingFolder = Directory.GetCurrentDirectory();

    public LocalizationToolsTests()
    {
        Directory.CreateDirectory(folder);
        Log.Clear();
    }

    public void Dispose()
    {
        // Leave the folder before deleting it: the command test makes it the current directory,
        // and later tests would otherwise run from a directory that is gone.
        Directory.SetCurrentDirectory(workingFolder);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ConvertingReadsQuotedFieldsDoubledQuotesAndLineBreaksAsASpreadsheetWritesThem()
    {
        var csv = Path.Combine(folder, "Localization.csv");
        // Mixes the awkward inputs: a byte order mark, both CRLF and LF row ends, a blank row, and
        // a last row with one field more than the header.
        File.WriteAllText(csv, "\uFEFFLANGUAGE,English,Deutsche\r\n"
            + "GREETING,\"Hello, friend\",\"Hallo, du\"\r\n"
            + "QUOTE,\"She said \"\"breathe\"\"\",\"Sie sagte \"\"atme\"\"\"\n"
            + "\n"
            + "TWO_LINES,\"Breathe in\r\nBreathe out\",,\n");

        Assert.True(new LocalizationTools().ReplaceCharInLocCSV(csv));

        var converted = File.ReadAllText(csv);
        // The blank row and the final newline are gone, and the CRLF inside quotes has become the
        // single character U+2028, so a row still takes one physical line.
        Assert.Equal("LANGUAGE*English*Deutsche\nGREETING*Hello, friend*Hallo, du\nQUOTE*She said \"breathe\"*Sie sagte \"atme\"\nTWO_LINES*Breathe in\u2028Breathe out**", converted);
        Assert.Equal(["replace character in file", converted], Log.lines.Select(l => l.text));
        // The source is the sole file left, so the conversion leaves no temporary file behind.
        Assert.Equal([csv], Directory.GetFiles(folder));

        // The converted table loads as the source means it: the comma stays in its text, the line break comes back.
        using var t = new TestGame(deviceLanguage: "German");
        LocTables.Load(t, converted);
        Assert.Equal(["Hello, friend", "Hallo, du"], Localization.GetLocEntryForKey("GREETING")!);
        Assert.Equal(["Breathe in\nBreathe out", "", ""], Localization.GetLocEntryForKey("TWO_LINES")!);
    }

    [Theory]
    [InlineData("A,\"never closed\nB,c", "never closed")]
    [InlineData("A,\"closed\" late,c", "follows the closing quote")]
    [InlineData("A,one * two,c", "holds the table's separator")]
    public void ASourceTheTableCannotHoldFailsAndIsLeftAsItWas(string source, string fault)
    {
        var csv = Path.Combine(folder, "Localization.csv");
        File.WriteAllText(csv, source);

        // Failure is reported by the return value and an error in the log, not by an exception;
        // the source must stay untouched.
        Assert.False(new LocalizationTools().ReplaceCharInLocCSV(csv));

        Assert.Equal(source, File.ReadAllText(csv));
        Assert.Equal([csv], Directory.GetFiles(folder));
        Assert.Contains(Log.lines, l => l.level == LogLevel.Error && l.text.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void TheCommandConvertsTheDefaultFileUnderTheWorkingFolder()
    {
        var resources = Path.Combine(folder, "Assets", "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(resources, "Localization.csv"), "A,b,c");
        // With no path argument the command resolves Assets/Resources/Localization.csv against the
        // current directory.
        Directory.SetCurrentDirectory(folder);

        Assert.Equal(0, Entry.Run(["localization", "convert"]));

        Assert.Equal("A*b*c", File.ReadAllText(Path.Combine(resources, "Localization.csv")));
    }

    [Fact]
    public void AFileThatCannotBeReadFailsAndCreatesNothing()
    {
        var missing = Path.Combine(folder, "missing.csv");

        // An unreadable file gives exit code 1, while a surplus argument gives the usage code.
        Assert.Equal(1, Entry.Run(["localization", "convert", missing]));
        Assert.Equal(Velmora.Core.ExitCodes.USAGE, Entry.Run(["localization", "convert", missing, "extra"]));

        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Contains(Log.lines, l => l.level == LogLevel.Error && l.text.Contains(missing, StringComparison.Ordinal));
    }
}
