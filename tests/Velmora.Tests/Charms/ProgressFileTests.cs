/*
 * Checks the text file that mirrors the progress in the preferences store, in both directions: how
 * a save of the store reaches the file, and when a start restores the store from it. Most tests
 * fill the store or plant a file under a first TestGame, call Restart to get a second game over
 * the same data, and load the scene with LoadThree. The store wins wherever it holds progress; the
 * file counts only when the store has lost it. Other tests stay in one game and watch the file
 * follow saves, fail to be written, or be erased.
 */
using System.Text;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

public class ProgressFileTests
{
    /// <summary>
    /// Entries are joined by '*', and a space parts each name from its value. Wisdom has no value
    /// in the store, yet its entry keeps the space; an entry without one would stop a restore.
    /// </summary>
    private const string WORKED_EXAMPLE = "Grace unlocked*Patience locked*Wisdom *RankDayCount 5*Currency 120";

    /// <summary>A scene whose progress file mirrors the Grace, Patience and Wisdom buttons only.</summary>
    private static DataManager LoadThree(TestGame t)
    {
        DataManager data = null!;
        t.Load(_ =>
        {
            // The restore runs before the DataManager exists, and the file text it returns is
            // handed to that component.
            var progress = DataManager.RestoreStore();
            data = new GameObject("Data").AddComponent<DataManager>();
            data.persistentData = progress.fileText;
            foreach (var name in new[] { "Grace", "Patience", "Wisdom" })
            {
                var button = new GameObject(name + "Unlock").AddComponent<UnlockButton>();
                // The name of this object, not that of the button, is the entry's name in the
                // file, and the order of unlockObjects is the order of the entries.
                button.objectToEnable = new GameObject(name);
                data.unlockObjects.Add(button);
            }
        });
        // After this frame the file is up to date if the store holds progress, so callers read it
        // straight away.
        t.Step();
        return data;
    }

    /// <summary>Checks "key=value" pairs against the store: "absent" for a key it does not hold, counts as numbers.</summary>
    private static void AssertStored(string expected)
    {
        // Pairs are split at spaces and then at '=', so an expected value can contain neither.
        foreach (var pair in expected.Split(' '))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // The fallbacks -999 and "not a string" match no expected value, so a key that is held
            // but cannot be read as its type fails the check instead of passing as absent.
            var stored = !Preferences.HasKey(key) ? "absent"
                : key is "Currency" or "RankDayCount" ? Preferences.GetInt(key, -999).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : Preferences.GetString(key, "not a string");
            Assert.True(value == stored, $"{key}: expected {value}, stored {stored}");
        }
    }

    private static string FilePath(TestGame t) => Path.Combine(t.dataDir, DataManager.SAVE_FILE_NAME);

    [Fact]
    public void The_worked_example_is_written_byte_for_byte_and_restores_a_wiped_store()
    {
        using var first = new TestGame();
        // The empty scene gives the test a running game whose store it can fill before LoadThree
        // creates the DataManager.
        first.Load(_ => { });
        Preferences.SetString("Grace", "unlocked");
        Preferences.SetString("Patience", "locked");
        Preferences.SetInt("RankDayCount", 5);
        Preferences.SetInt("Currency", 120);
        LoadThree(first);
        first.runner.Quit();
        var bytes = File.ReadAllBytes(FilePath(first));
        // The five entries take 14, 15, 7, 14 and 12 characters, 62 in all, and four separators
        // make 66. There is thus no byte-order mark and no line end.
        Assert.Equal(66, bytes.Length);
        Assert.Equal(Encoding.ASCII.GetBytes(WORKED_EXAMPLE), bytes);

        // Only the store is wiped; the file stays, so whatever the second game holds must have
        // come from it.
        first.game.preferences.DeleteAll();
        using var second = first.Restart();
        LoadThree(second);
        // The default "absent" would show up for a key that the restore left out.
        Assert.Equal(["unlocked", "locked", ""], new[] { "Grace", "Patience", "Wisdom" }.Select(k => Preferences.GetString(k, "absent")));
        Assert.Equal([5, 120], new[] { Preferences.GetInt("RankDayCount"), Preferences.GetInt("Currency") });
        // Restoring and writing again must give the same bytes, or the file would drift from one
        // start to the next.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath(second)));
    }

    /// <summary>
    /// The number 99999999999 is all digits but exceeds the int limit of 2147483647, so it counts
    /// as a bad number. A leading '*' makes the first entry empty, so the restore stops before it
    /// has taken anything.
    /// </summary>
    [Theory]
    // A value that is not a whole number stops the restore at its entry: no balance is restored.
    [InlineData("Grace unlocked*Currency abc", "Grace=unlocked Currency=absent", ProgressFileFormat.BAD_NUMBER_MESSAGE)]
    [InlineData("Grace unlocked*Currency 99999999999", "Grace=unlocked Currency=absent", ProgressFileFormat.BAD_NUMBER_MESSAGE)]
    // An entry without a space stops it there too; the entries before it are kept.
    [InlineData("Grace unlocked*Patience*Currency 120", "Grace=unlocked Patience=absent Currency=absent", ProgressFileFormat.MISSING_VALUE_MESSAGE)]
    [InlineData("*RankDayCount 5*Currency 120", "RankDayCount=absent Currency=absent", ProgressFileFormat.MISSING_VALUE_MESSAGE)]
    [InlineData("Grace unlocked*", "Grace=unlocked Currency=absent", ProgressFileFormat.MISSING_VALUE_MESSAGE)]
    // Further parts of an entry are ignored; white space around a number and its sign are accepted.
    [InlineData("Grace unlocked extra*Currency 120", "Grace=unlocked Currency=120", null)]
    [InlineData("Currency 120\n", "Currency=120", null)]
    [InlineData("RankDayCount -3*Currency +15", "RankDayCount=-3 Currency=15", null)]
    // A byte-order mark is accepted; an empty file restores nothing.
    [InlineData("\uFEFFGrace unlocked*Currency 120", "Grace=unlocked Currency=120", null)]
    [InlineData("", "Grace=absent Currency=absent", null)]
    // Names the writer never produced are restored as strings, as the file says.
    [InlineData("Joy unlocked*Currency 120", "Joy=unlocked Currency=120", null)]
    public void A_file_changed_from_outside_restores_a_lost_store_up_to_its_first_bad_entry_and_logs_it(string file, string expected, string? logged)
    {
        using var first = new TestGame();
        first.Load(_ => { });
        // The encoding adds no byte-order mark of its own, so only the case that carries one in
        // its text has it.
        File.WriteAllText(FilePath(first), file, new UTF8Encoding(false));
        using var second = first.Restart();
        LoadThree(second);
        AssertStored(expected);
        // A store that got its balance back is no first run, so the welcome bonus is not paid on top of it.
        Assert.Equal(expected.Contains("Currency=absent", StringComparison.Ordinal) ? "absent" : "False", Preferences.GetString(Velmora.Core.CurrencyManager.FIRST_RUN_PREF_NAME, "absent"));
        var errors = Log.lines.Where(l => l.level == LogLevel.Error && l.text is ProgressFileFormat.BAD_NUMBER_MESSAGE or ProgressFileFormat.MISSING_VALUE_MESSAGE).Select(l => l.text);
        // Comparing whole lists checks the count as well as the message: a bad entry is reported
        // once, and the entries after it add no errors.
        Assert.Equal(logged is null ? [] : [logged], errors);
    }

    /// <summary>
    /// Store and file are not merged key by key. In the second case the file says Patience is
    /// unlocked, but the store lacks that key while holding other progress, so Patience stays
    /// absent.
    /// </summary>
    [Theory]
    // The store is the truth: a file cut short, one left ahead by a kill, one behind the store, all lose to it.
    [InlineData("Currency 10", "Grace=unlocked RankDayCount=4 Currency=1000")]
    [InlineData("Grace unlocked*Patience unlocked*Wisdom *RankDayCount 9*Currency 1042", "Grace=unlocked Patience=absent RankDayCount=4 Currency=1000")]
    [InlineData("Grace *Patience *Wisdom *RankDayCount 1*Currency 0", "Grace=unlocked RankDayCount=4 Currency=1000")]
    [InlineData("Grace unlocked*Currency abc", "Grace=unlocked RankDayCount=4 Currency=1000")]
    public void A_store_that_holds_progress_keeps_it_whatever_the_file_says_and_the_file_is_mended_at_start(string file, string expected)
    {
        using var first = new TestGame();
        first.Load(_ => { });
        Preferences.SetString("Grace", "unlocked");
        Preferences.SetInt("RankDayCount", 4);
        Preferences.SetInt("Currency", 1000);
        // Written after the store is filled, so this planted text is what the restart finds.
        File.WriteAllText(FilePath(first), file, new UTF8Encoding(false));
        using var second = first.Restart();
        LoadThree(second);
        AssertStored(expected);
        // The mended file is composed from the store alone: Patience and Wisdom have no key there
        // and get entries without a value.
        Assert.Equal("Grace unlocked*Patience *Wisdom *RankDayCount 4*Currency 1000", File.ReadAllText(FilePath(second)));
    }

    [Theory]
    [InlineData("link to an outside file")]
    [InlineData("dangling link")]
    [InlineData("named pipe")]
    [InlineData("larger than the app writes")]
    public void A_file_that_is_not_the_apps_own_plain_copy_is_never_read_and_is_replaced_by_it(string kind)
    {
        using var first = new TestGame();
        first.Load(_ => { });
        var outside = Path.Combine(Path.GetTempPath(), "velmora-outside-" + Guid.NewGuid().ToString("N"));
        // This text is well formed, so reading it by mistake would restore Grace and a balance of
        // 5000, which the HasKey checks below would catch.
        const string OUTSIDE_TEXT = "Grace unlocked*RankDayCount 9*Currency 5000";
        try
        {
            switch (kind)
            {
                case "link to an outside file":
                    File.WriteAllText(outside, OUTSIDE_TEXT);
                    File.CreateSymbolicLink(FilePath(first), outside);
                    break;
                case "dangling link":
                    // The target is never created, so a write that followed the link would bring
                    // it into being; the check on the outside file looks for that.
                    File.CreateSymbolicLink(FilePath(first), outside);
                    break;
                case "named pipe":
                    // Opening a pipe for reading normally blocks until a writer appears, so a
                    // start that tried to read this one would hang. The mkfifo command must exist
                    // on the machine running the tests.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath(first)))
                    {
                        mkfifo.WaitForExit();
                    }
                    break;
                default:
                    // The 5000 extra entries are well formed too and bring the text to about
                    // 54,000 characters, so its size, not its syntax, is what gets it refused.
                    File.WriteAllText(FilePath(first), OUTSIDE_TEXT + string.Concat(Enumerable.Range(0, 5000).Select(i => "*Junk" + i + " x")));
                    break;
            }
            using var second = first.Restart();
            LoadThree(second);
            Assert.False(Preferences.HasKey("Currency"));
            Assert.False(Preferences.HasKey("Grace"));
            // The store had no progress until now; this save gives it some and so makes the app
            // write its own file.
            Preferences.SetInt("Currency", 3);
            // A null LinkTarget shows that the link itself was replaced by a plain file, not
            // written through.
            Assert.Null(new FileInfo(FilePath(second)).LinkTarget);
            Assert.Equal("Grace *Patience *Wisdom *RankDayCount 0*Currency 3", File.ReadAllText(FilePath(second)));
            if (kind == "link to an outside file")
            {
                Assert.Equal(OUTSIDE_TEXT, File.ReadAllText(outside));
            }
            else
            {
                Assert.False(File.Exists(outside));
            }
            // The pipe is expected to log neither of these two messages.
            Assert.Equal(kind is "larger than the app writes" ? DataManager.TOO_LARGE_MESSAGE : kind is "named pipe" ? null : DataManager.NOT_A_FILE_MESSAGE,
                Log.lines.Select(l => l.text).FirstOrDefault(l => l is DataManager.TOO_LARGE_MESSAGE or DataManager.NOT_A_FILE_MESSAGE));
        }
        finally
        {
            // File.Delete does nothing when the file is missing, which is the normal end for the
            // kinds that never create it.
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_file_of_more_entries_than_the_app_has_items_restores_only_up_to_the_bound()
    {
        using var first = new TestGame();
        first.Load(_ => { });
        // Names count from zero, so the last entry within the bound is number MAX_ENTRIES - 1. The
        // 50 further ones and the balance after them must be left out.
        var junk = Enumerable.Range(0, DataManager.MAX_ENTRIES + 50).Select(i => "Junk" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " x");
        File.WriteAllText(FilePath(first), string.Join('*', junk) + "*Currency 900", new UTF8Encoding(false));
        using var second = first.Restart();
        LoadThree(second);
        Assert.Equal("x", Preferences.GetString("Junk" + (DataManager.MAX_ENTRIES - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(Preferences.HasKey("Junk" + DataManager.MAX_ENTRIES.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(Preferences.HasKey("Currency"));
        // The message comes once for the whole file, not once per entry left over.
        Assert.Equal(1, Log.Count(DataManager.TOO_MANY_ENTRIES_MESSAGE));
    }

    [Fact]
    public void A_fresh_install_restores_nothing_and_the_file_follows_every_change_once_the_store_has_saved_it()
    {
        using var t = new TestGame();
        t.Load(_ => { });
        var keysBefore = t.game.preferences.keys.Count;
        var data = LoadThree(t);
        // Loading the scene must not add keys, or a fresh store would look as if it already held
        // something.
        Assert.Equal(keysBefore, t.game.preferences.keys.Count);
        // A store without progress has nothing to mirror yet.
        Assert.False(File.Exists(FilePath(t)));

        // The file never has a value the store has not saved: it follows each save, without waiting for a frame.
        var seenAtSave = new List<string>();
        // Reading inside the Saved event catches the file as it stands at that moment, before a
        // frame runs. It would throw if the first save had not yet created the file.
        t.game.preferences.Saved += () => seenAtSave.Add(File.ReadAllText(FilePath(t)));
        Preferences.SetInt("Currency", 25);
        Assert.EndsWith("Currency 25", File.ReadAllText(FilePath(t)));
        // A batch counts as one save, so the list below has two texts for three changed values,
        // and none with only half of the batch.
        Preferences.Write(new PreferencesBatch().SetInt("RankDayCount", 4).SetString("Wisdom", "unlocked"));
        Assert.Equal(["Grace *Patience *Wisdom *RankDayCount 0*Currency 25", "Grace *Patience *Wisdom unlocked*RankDayCount 4*Currency 25"], seenAtSave);
        t.Step();
        Assert.Equal("Grace *Patience *Wisdom unlocked*RankDayCount 4*Currency 25", File.ReadAllText(FilePath(t)));
        Assert.Equal(data.ComposeText(), File.ReadAllText(FilePath(t)));
        // The trailing wildcard also matches temporary files named after the save file, so none
        // may remain beside it.
        Assert.Single(Directory.GetFiles(t.dataDir, DataManager.SAVE_FILE_NAME + "*"));
    }

    [Theory]
    [InlineData("string set", "Grace *Patience unlocked*Wisdom *RankDayCount 3*Currency 60")]
    [InlineData("number set", "Grace unlocked*Patience *Wisdom *RankDayCount 3*Currency 61")]
    [InlineData("key deleted", "Grace *Patience *Wisdom *RankDayCount 3*Currency 60")]
    // An erased store is a lost one: the file keeps the progress for the next start to restore.
    [InlineData("store erased", "Grace unlocked*Patience *Wisdom *RankDayCount 3*Currency 60")]
    [InlineData("item renamed", "Joy *Patience *Wisdom *RankDayCount 3*Currency 60")]
    [InlineData("buttons reordered", "Patience *Grace unlocked*Wisdom *RankDayCount 3*Currency 60")]
    public void After_quiet_frames_any_change_reaches_the_file_at_the_next_save_of_the_store(string change, string file)
    {
        using var t = new TestGame();
        t.Load(_ => { });
        Preferences.SetString("Grace", "unlocked");
        Preferences.SetInt("RankDayCount", 3);
        Preferences.SetInt("Currency", 60);
        var data = LoadThree(t);
        // The idle frames show that the link between store and file does not wear off when nothing
        // changes for a while.
        for (var i = 0; i < 5; i++)
        {
            t.Step();
        }
        Assert.Equal("Grace unlocked*Patience *Wisdom *RankDayCount 3*Currency 60", File.ReadAllText(FilePath(t)));

        switch (change)
        {
            case "string set":
                Preferences.SetString("Grace", "");
                Preferences.SetString("Patience", "unlocked");
                break;
            case "number set":
                Preferences.SetInt("Currency", 61);
                break;
            case "key deleted":
                // Other progress remains, so a single deleted key is mirrored as an entry without
                // a value, unlike the full erase below, which leaves the file untouched.
                Preferences.DeleteKey("Grace");
                break;
            case "store erased":
                Preferences.DeleteAll();
                break;
            case "item renamed":
                // The name is read afresh when the file is composed. The store has nothing under
                // Joy, so the entry loses the value that Grace had.
                data.unlockObjects[0]!.objectToEnable!.name = "Joy";
                break;
            case "buttons reordered":
                (data.unlockObjects[0], data.unlockObjects[1]) = (data.unlockObjects[1], data.unlockObjects[0]);
                break;
        }
        if (change is "item renamed" or "buttons reordered")
        {
            // A change of the scene, not of the store: the next save of anything brings the file up to date.
            Preferences.SetString("Unrelated", "x");
        }

        // No frame runs between the change and this check, so the save itself must have updated
        // the file.
        Assert.Equal(file, File.ReadAllText(FilePath(t)));
    }

    [Fact]
    public void A_temporary_file_left_by_a_kill_is_never_read_and_is_cleared_at_start()
    {
        using var first = new TestGame();
        first.Load(_ => { });
        Preferences.SetInt("Currency", 40);
        LoadThree(first);
        // The name follows the pattern of a temporary file: the save file's name, a run of hex
        // digits and .tmp.
        var stray = FilePath(first) + ".0123456789abcdef.tmp";
        File.WriteAllText(stray, "Grace unlocked*RankDayCount 0*Currency 9000");
        using var second = first.Restart();
        LoadThree(second);
        // A balance of 9000 here would mean that the stray file had been read.
        Assert.Equal(40, Preferences.GetInt("Currency"));
        Assert.Equal("", Preferences.GetString("Grace"));
        Assert.False(File.Exists(stray));
    }

    [Fact]
    public void A_progress_file_that_cannot_be_read_or_written_is_logged_once_and_the_store_keeps_the_progress()
    {
        using var t = new TestGame();
        t.Load(_ => { });
        // A folder where the file should be: it can be neither read nor replaced.
        Directory.CreateDirectory(FilePath(t));
        Preferences.SetInt("Currency", 12);
        LoadThree(t);
        // LoadThree has already met the blocked path with a balance to write; this save and the
        // two frames give it further chances to fail, yet the log may hold one message only.
        Preferences.SetInt("Currency", 13);
        t.Step();
        t.Step();
        Assert.Equal(13, Preferences.GetInt("Currency"));
        Assert.Equal(1, Log.Count(DataManager.WRITE_FAILED_MESSAGE));
        // A failed replacement must also clear away its temporary file.
        Assert.Empty(Directory.GetFiles(t.dataDir, "*.tmp"));
    }

    [Fact]
    public void The_maintenance_erase_removes_the_progress_file_and_a_missing_one_is_no_error()
    {
        using var t = new TestGame();
        t.Load(_ => { });
        // Some progress is needed, since a store without any writes no file and there would be
        // nothing to erase.
        Preferences.SetInt("Currency", 1);
        LoadThree(t);
        Assert.True(File.Exists(FilePath(t)));
        DataManager.DeleteDataFile();
        // The second call finds no file and must return without throwing.
        DataManager.DeleteDataFile();
        Assert.False(File.Exists(FilePath(t)));
    }
}
