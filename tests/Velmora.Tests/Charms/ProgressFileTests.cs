/*
 * Checks the text file that mirrors the preferences store: its exact bytes, what a start restores
 * from it and how it follows later changes. Entries are joined by '*', each a name, a space and a
 * value, with the unlock buttons first in list order, then RankDayCount and Currency. LoadThree
 * brings up the DataManager that does both the restoring and the writing. Tests that need earlier
 * values store them after an empty Load and before LoadThree, and tests of a later session call
 * Restart, which gives a second game over the same data folder.
 */
using System.Text;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

public class ProgressFileTests
{
    /// <summary>
    /// Wisdom has nothing stored, so its entry ends in the space after the name. The entries take
    /// 14, 15, 7, 14 and 12 bytes, which with four separators makes the 66 asserted below.
    /// </summary>
    private const string WORKED_EXAMPLE = "Grace unlocked*Patience locked*Wisdom *RankDayCount 5*Currency 120";

    /// <summary>A scene whose progress file mirrors the Grace, Patience and Wisdom buttons only.</summary>
    private static DataManager LoadThree(TestGame t)
    {
        DataManager data = null!;
        t.Load(_ =>
        {
            data = new GameObject("Data").AddComponent<DataManager>();
            foreach (var name in new[] { "Grace", "Patience", "Wisdom" })
            {
                var button = new GameObject(name + "Unlock").AddComponent<UnlockButton>();
                // The entry takes its name from this object, not from the button: GraceUnlock is
                // written as Grace.
                button.objectToEnable = new GameObject(name);
                data.unlockObjects.Add(button);
            }
        });
        // The first frame has to run before the file can be relied on; tests read it straight
        // after this method returns.
        t.Step();
        return data;
    }

    private static string FilePath(TestGame t) => Path.Combine(t.DataDir, DataManager.SAVE_FILE_NAME);

    [Fact]
    public void The_worked_example_is_written_byte_for_byte_and_restores_a_wiped_store()
    {
        using var first = new TestGame();
        first.Load(_ => { });
        Preferences.SetString("Grace", "unlocked");
        Preferences.SetString("Patience", "locked");
        Preferences.SetInt("RankDayCount", 5);
        Preferences.SetInt("Currency", 120);
        LoadThree(first);
        first.Runner.Quit();
        var bytes = File.ReadAllBytes(FilePath(first));
        Assert.Equal(66, bytes.Length);
        Assert.Equal(Encoding.ASCII.GetBytes(WORKED_EXAMPLE), bytes);

        // Empties the store but leaves the file, so the second session can get its values only
        // from the file.
        first.Game.Preferences.DeleteAll();
        using var second = first.Restart();
        LoadThree(second);
        // Wisdom must read "" and not "absent": an entry with an empty value is restored as a
        // stored empty string.
        Assert.Equal(["unlocked", "locked", ""], new[] { "Grace", "Patience", "Wisdom" }.Select(k => Preferences.GetString(k, "absent")));
        Assert.Equal([5, 120], new[] { Preferences.GetInt("RankDayCount"), Preferences.GetInt("Currency") });
        // Restoring and writing again must be stable, or the file would drift with each start.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath(second)));
    }

    /// <summary>
    /// The second column lists key=value pairs to look up after the restart. "absent" stands for a
    /// string key that was never stored, and Currency=7 is the balance set before the restart, so
    /// it shows that the restore did not get as far as a valid Currency entry.
    /// </summary>
    [Theory]
    // A value that is not a whole number stops the restore at its entry: the balance stays as it was.
    [InlineData("Grace unlocked*Currency abc", "Grace=unlocked Currency=7", ProgressFileFormat.BAD_NUMBER_MESSAGE)]
    [InlineData("Grace unlocked*Currency 99999999999", "Grace=unlocked Currency=7", ProgressFileFormat.BAD_NUMBER_MESSAGE)]
    // An entry without a space stops it there too; the entries before it are kept.
    [InlineData("Grace unlocked*Patience*Currency 120", "Grace=unlocked Patience=absent Currency=7", ProgressFileFormat.MISSING_VALUE_MESSAGE)]
    [InlineData("*RankDayCount 5*Currency 120", "RankDayCount=0 Currency=7", ProgressFileFormat.MISSING_VALUE_MESSAGE)]
    [InlineData("Grace unlocked*", "Grace=unlocked Currency=7", ProgressFileFormat.MISSING_VALUE_MESSAGE)]
    // Further parts of an entry are ignored; white space around a number and its sign are accepted.
    [InlineData("Grace unlocked extra*Currency 120", "Grace=unlocked Currency=120", null)]
    [InlineData("Currency 120\n", "Currency=120", null)]
    [InlineData("RankDayCount -3*Currency +15", "RankDayCount=-3 Currency=15", null)]
    // A byte-order mark is accepted; an empty file restores nothing.
    [InlineData("\uFEFFGrace unlocked*Currency 120", "Grace=unlocked Currency=120", null)]
    [InlineData("", "Grace=absent Currency=7", null)]
    // Names the writer never produced are restored as strings, as the file says.
    [InlineData("Joy unlocked*Currency 120", "Joy=unlocked Currency=120", null)]
    public void A_file_changed_from_outside_restores_up_to_its_first_bad_entry_and_logs_it(string file, string expected, string? logged)
    {
        using var first = new TestGame();
        first.Load(_ => { });
        Preferences.SetInt("Currency", 7);
        // The encoding adds no byte-order mark, so only the row that spells one out has it.
        File.WriteAllText(FilePath(first), file, new UTF8Encoding(false));
        using var second = first.Restart();
        LoadThree(second);
        foreach (var pair in expected.Split(' '))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // The two numbers are read with GetInt, where a missing key gives 0; RankDayCount=0
            // therefore means that nothing was restored for it.
            var stored = key is "Currency" or "RankDayCount"
                ? Preferences.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : Preferences.GetString(key, "absent");
            Assert.True(value == stored, $"{key}: expected {value}, stored {stored}");
        }
        Assert.Equal(logged is not null, Log.Lines.Any(l => l.level == LogLevel.Error && l.text == logged));
    }

    [Fact]
    public void A_fresh_install_restores_nothing_and_the_file_follows_every_change_before_the_frame_is_shown()
    {
        using var t = new TestGame();
        t.Load(_ => { });
        // Counted before the data manager exists, to show that starting it without a file adds no
        // key to the store, although the file it writes lists all five entries.
        var keysBefore = t.Game.Preferences.Keys.Count;
        var data = LoadThree(t);
        Assert.Equal(keysBefore, t.Game.Preferences.Keys.Count);
        Assert.Equal("Grace *Patience *Wisdom *RankDayCount 0*Currency 0", File.ReadAllText(FilePath(t)));

        // A writer that tells the file first: the file has the value before the store does.
        DataManager.WillStore("Currency", 25);
        // No Step lies between the call and this read, so WillStore has to write the file before
        // it returns.
        Assert.EndsWith("Currency 25", File.ReadAllText(FilePath(t)));
        Assert.Equal(0, Preferences.GetInt("Currency"));
        Preferences.SetInt("Currency", 25);

        // A writer that does not: the end of the frame catches up.
        Preferences.SetInt("RankDayCount", 4);
        Preferences.SetString("Wisdom", "unlocked");
        t.Step();
        Assert.Equal("Grace *Patience *Wisdom unlocked*RankDayCount 4*Currency 25", File.ReadAllText(FilePath(t)));
        Assert.Equal(data.ComposeText(), File.ReadAllText(FilePath(t)));
        // The pattern matches the progress file and anything whose name extends it, so a single
        // hit means that no temporary file stayed behind.
        Assert.Single(Directory.GetFiles(t.DataDir, DataManager.SAVE_FILE_NAME + "*"));
    }

    /// <summary>
    /// The file column is the whole text expected one frame after the change. A key that is gone is
    /// written as an empty string or as 0, which is why an erased store still gives five entries.
    /// </summary>
    [Theory]
    [InlineData("string set", "Grace *Patience unlocked*Wisdom *RankDayCount 3*Currency 60")]
    [InlineData("number set", "Grace unlocked*Patience *Wisdom *RankDayCount 3*Currency 61")]
    [InlineData("key deleted", "Grace *Patience *Wisdom *RankDayCount 3*Currency 60")]
    [InlineData("store erased", "Grace *Patience *Wisdom *RankDayCount 0*Currency 0")]
    [InlineData("item renamed", "Joy *Patience *Wisdom *RankDayCount 3*Currency 60")]
    [InlineData("buttons reordered", "Patience *Grace unlocked*Wisdom *RankDayCount 3*Currency 60")]
    public void After_quiet_frames_any_change_made_behind_the_files_back_reaches_it_by_the_end_of_the_frame(string change, string file)
    {
        using var t = new TestGame();
        t.Load(_ => { });
        Preferences.SetString("Grace", "unlocked");
        Preferences.SetInt("RankDayCount", 3);
        Preferences.SetInt("Currency", 60);
        var data = LoadThree(t);
        // Lets the writes caused by loading settle, so that only the change below can account for
        // a different file.
        for (var i = 0; i < 5; i++)
        {
            t.Step();
        }
        Assert.Equal("Grace unlocked*Patience *Wisdom *RankDayCount 3*Currency 60", File.ReadAllText(FilePath(t)));

        // None of these cases calls WillStore, so the data manager has to notice the difference by
        // itself at the end of the frame.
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
                Preferences.DeleteKey("Grace");
                break;
            case "store erased":
                Preferences.DeleteAll();
                break;
            case "item renamed":
                // The name is read afresh from the object. Nothing is stored under Joy, so its
                // value is empty even though Grace is still unlocked in the store.
                data.unlockObjects[0]!.objectToEnable!.name = "Joy";
                break;
            // The store is untouched; only the list order changes, and the entries must move with
            // it, each keeping its value.
            case "buttons reordered":
                (data.unlockObjects[0], data.unlockObjects[1]) = (data.unlockObjects[1], data.unlockObjects[0]);
                break;
        }
        t.Step();

        Assert.Equal(file, File.ReadAllText(FilePath(t)));
    }

    [Fact]
    public void A_change_abandoned_half_way_leaves_the_file_as_the_store_is()
    {
        using var t = new TestGame();
        LoadThree(t);
        var before = File.ReadAllText(FilePath(t));
        // Values are passed as text, numbers included, and the pairs of one call reach the file
        // together.
        DataManager.WillStore(("Grace", "unlocked"), ("Currency", "90"));
        Assert.Equal("Grace unlocked*Patience *Wisdom *RankDayCount 0*Currency 90", File.ReadAllText(FilePath(t)));
        // Neither value was ever stored, so writing the file from the store again brings the
        // earlier text back, without waiting for a frame.
        DataManager.Abandon();
        Assert.Equal(before, File.ReadAllText(FilePath(t)));
    }

    [Fact]
    public void A_temporary_file_left_by_a_kill_is_never_read_and_is_cleared_at_start()
    {
        using var first = new TestGame();
        first.Load(_ => { });
        Preferences.SetInt("Currency", 40);
        LoadThree(first);
        // Has the shape of the writer's temporary names: the file name, a token and .tmp. It is
        // created after the first load, so clearing it falls to the second start. Its balance of
        // 9000 differs from the stored 40, so reading it by mistake would show.
        var stray = FilePath(first) + ".0123456789abcdef.tmp";
        File.WriteAllText(stray, "Grace unlocked*RankDayCount 0*Currency 9000");
        using var second = first.Restart();
        LoadThree(second);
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
        // Changes the balance again after loading, so the frames below have a reason to retry the
        // write; the failure must still be logged once in all.
        Preferences.SetInt("Currency", 13);
        t.Step();
        t.Step();
        Assert.Equal(13, Preferences.GetInt("Currency"));
        Assert.Equal(1, Log.Count(DataManager.WRITE_FAILED_MESSAGE));
        // A failed write has to remove its own temporary file, or each retry would leave another
        // one in the folder.
        Assert.Empty(Directory.GetFiles(t.DataDir, "*.tmp"));
    }

    [Fact]
    public void The_maintenance_erase_removes_the_progress_file_and_a_missing_one_is_no_error()
    {
        using var t = new TestGame();
        LoadThree(t);
        Assert.True(File.Exists(FilePath(t)));
        DataManager.DeleteDataFile();
        // The second call finds no file and must return without throwing. No Step follows, so the
        // check sees the folder as the erase left it.
        DataManager.DeleteDataFile();
        Assert.False(File.Exists(FilePath(t)));
    }
}
