/*
 * Tests SyncService and SyncFolder against real files in a temporary directory that each test gets
 * for itself. A test builds one service per computer, records events, calls Merge, and then checks
 * the merged state, the service's paused flag and waiting list, and the bytes left in the shared
 * folder. Services in a test meet only through that folder and the clock they share; what a
 * computer recorded itself is also kept in its own data folder, which is how it survives a pause
 * or a restart. ReadAll gives the outside view, built from the shared folder alone.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Desktop.PlatformServices;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Sync;

namespace Velmora.Desktop.Tests.Sync;

/// <summary>
/// The sync folder on real files: journals of two computers, a file-sync tool's conflict copies, a journal cut short,
/// links and pipes planted in the folder, a folder on a full disk and a folder taken away in the middle of a merge.
/// </summary>
public sealed partial class SyncFolderTests : IDisposable
{
    private static readonly DateOnly day = new(2027, 1, 5);
    private readonly string root = Directory.CreateTempSubdirectory("velmora-sync-").FullName;
    /// <summary>
    /// Holds the folders a test has mounted something on; Dispose unmounts them first, because a
    /// directory that is still a mount point cannot be deleted.
    /// </summary>
    private readonly List<string> mounts = [];
    /// <summary>
    /// One clock serves the services and the events built by hand. Each reading moves it on by one,
    /// so a later stamp has a later time whichever computer took it.
    /// </summary>
    private long wall = 1_800_000_000_000;

    private string shared => Path.Combine(root, "shared");

    public SyncFolderTests() => Directory.CreateDirectory(shared);

    public void Dispose()
    {
        foreach (var mount in mounts)
        {
            Commands.Run("umount", mount);
        }
        Directory.Delete(root, recursive: true);
    }

    /// <summary>A computer's side of sync, its own journal kept in its data folder under <see cref="root"/>.</summary>
    private SyncService Service(string computer, string? folder = null, ISyncFiles? files = null) =>
        new(new SyncFolder(Path.Combine(root, computer + "-data"), computer, new PlainSyncFiles()), () => wall++)
        {
            // The name on the left is the service's property and the one inside the call is this
            // method's parameter. Only this shared folder goes through the given files; the
            // computer's own journal above stays on plain ones, so a planted failure hits the
            // shared side alone. A second service with the same computer name finds the same data
            // folder, which is how a restart is played.
            folder = new SyncFolder(folder ?? shared, computer, files ?? new PlainSyncFiles()),
        };

    /// <summary>
    /// Starts from an empty ledger and reads only the given folder, so an event still waiting in
    /// some computer's data folder does not show in the result.
    /// </summary>
    private static SyncState ReadAll(string folder)
    {
        var ledger = new SyncLedger();
        new SyncFolder(folder, "reader", new PlainSyncFiles()).Read(ledger);
        return ledger.State();
    }

    [Fact]
    public void Conflict_copies_are_read_as_more_events_each_counted_once_and_never_written()
    {
        var home = Service("home");
        home.Record(SyncEventKind.Earn, day, 10, "Breathing");
        home.Record(SyncEventKind.Day, day);
        home.Merge();
        var journal = File.ReadAllText(Path.Combine(shared, "velmora-home.jsonl"));
        // A file-sync tool that met two versions of home's journal kept the other as a copy: the same first lines and
        // one event the journal itself no longer has; another tool renamed a copy of work's journal.
        var lost = SyncEventLine.Format(new SyncEvent("lost", SyncEventKind.Spend, new HlcStamp(wall++, 0, "home"), day, 8, "Grace"));
        var conflict = Path.Combine(shared, "velmora-home.sync-conflict-20270105-101010-ABCDEFG.jsonl");
        // The copy repeats home's first two lines, so those events now stand in two files under
        // the same ids, and "lost" stands in this one only.
        File.WriteAllText(conflict, journal + lost + "\n");
        var renamed = Path.Combine(shared, "velmora-work (conflicted copy 2027-01-05 101010).jsonl");
        File.WriteAllText(renamed, SyncEventLine.Format(new SyncEvent("w1", SyncEventKind.Day, new HlcStamp(wall++, 0, "work"), day.AddDays(-1))) + "\n");
        var copies = new[] { File.ReadAllBytes(conflict), File.ReadAllBytes(renamed) };

        home.Record(SyncEventKind.Earn, day, 5, "Breathing");
        var state = home.Merge();

        Assert.Equal(15, state.earned);
        Assert.Equal(8, state.spent);
        Assert.Equal(["Grace"], state.unlocks);
        Assert.Equal([day.AddDays(-1), day], state.days);
        // Two events recorded at first, "lost" and "w1" from the copies, and the last Earn make 5;
        // counting the repeated lines again would give 7, and 25 keys earned instead of 15.
        Assert.Equal(5, state.eventCount);
        Assert.Equal(copies[0], File.ReadAllBytes(conflict));
        Assert.Equal(copies[1], File.ReadAllBytes(renamed));
        Assert.Equal(state.Describe(), ReadAll(shared).Describe());
    }

    [Fact]
    public void A_torn_last_line_is_passed_over_by_others_and_ended_by_its_own_computer_before_it_writes_again()
    {
        var home = Service("home");
        home.Record(SyncEventKind.Earn, day, 10, "Breathing");
        home.Merge();
        var path = Path.Combine(shared, "velmora-home.jsonl");
        var whole = SyncEventLine.Format(new SyncEvent("cut", SyncEventKind.Earn, new HlcStamp(wall++, 0, "home"), day, 500, "Breathing"));
        // Drops the last nine characters and adds no newline, as a write stopped midway would. The
        // 500 keys in it must not turn up in any sum below.
        File.AppendAllText(path, whole[..(whole.Length - 9)]);
        var torn = File.ReadAllBytes(path);

        var work = Service("work");
        work.Record(SyncEventKind.Day, day);
        var seenByWork = work.Merge();
        Assert.Equal(10, seenByWork.earned);
        Assert.Equal(torn, File.ReadAllBytes(path));

        // Two events follow the torn line, so the test would notice if the first were glued to the
        // fragment and lost: the sum would then miss the 3.
        home.Record(SyncEventKind.Earn, day, 3, "Breathing");
        home.Record(SyncEventKind.Earn, day, 4, "Breathing");
        var state = home.Merge();
        Assert.Equal(17, state.earned);
        Assert.Equal(state.Describe(), work.Merge().Describe());
        var lines = File.ReadAllText(path).Split('\n');
        // The text ends in a newline, so Split gives an empty last element. The four lines are the
        // 10, the fragment, the 3 and the 4: the fragment is closed with a newline and kept, not
        // removed.
        Assert.Equal(4, lines.Length - 1);
        Assert.Equal(whole[..(whole.Length - 9)], lines[1]);
        var report = new SyncFolder(shared, "reader", new PlainSyncFiles()).Read(new SyncLedger());
        Assert.Equal(1, report.passedOver);
    }

    [Fact]
    public void Links_pipes_and_folders_in_the_sync_folder_are_not_read_and_a_link_at_the_own_journal_is_not_written_through()
    {
        var outside = Path.Combine(root, "outside.jsonl");
        var planted = SyncEventLine.Format(new SyncEvent("evil", SyncEventKind.Earn, new HlcStamp(1, 0, "evil"), day, 999_999, "Breathing")) + "\n";
        File.WriteAllText(outside, planted);
        File.CreateSymbolicLink(Path.Combine(shared, "velmora-evil.jsonl"), outside);
        // Opening a pipe for reading blocks until something opens it for writing, and nothing does
        // here, so a reader that opened it would hang the test.
        Commands.Run("mkfifo", Path.Combine(shared, "velmora-pipe.jsonl"));
        Directory.CreateDirectory(Path.Combine(shared, "velmora-folder.jsonl"));
        File.CreateSymbolicLink(Path.Combine(shared, "velmora-home.jsonl"), outside);

        var home = Service("home");
        home.Record(SyncEventKind.Earn, day, 10, "Breathing");
        var state = home.Merge();

        Assert.True(home.paused);
        Assert.Single(home.waiting);
        // The 10 comes from home's own data folder, as its event could not be written to the
        // shared one; 999,999 more would mean that a link had been followed.
        Assert.Equal(10, state.earned);
        Assert.Equal(planted, File.ReadAllText(outside));
        var work = Service("work");
        work.Record(SyncEventKind.Day, day);
        // Work sees neither the planted keys nor home's 10, which never reached the folder. Odd
        // entries under other computers' names do not pause it; home paused because the link stood
        // at its own journal.
        Assert.Equal(0, work.Merge().earned);
        Assert.False(work.paused);
    }

    [Fact]
    public void A_journal_is_read_only_as_far_as_its_bound_of_lines()
    {
        var path = Path.Combine(shared, "velmora-big.jsonl");
        using (var writer = new StreamWriter(path, false, new UTF8Encoding(false)))
        {
            // The loop includes the bound, so the file has one line too many. Each line earns 1,
            // which makes the sum below equal the number of lines that were read.
            for (var i = 0; i <= SyncFolder.MAX_JOURNAL_LINES; i++)
            {
                writer.Write(SyncEventLine.Format(new SyncEvent("e" + i, SyncEventKind.Earn, new HlcStamp(i, 0, "big"), day, 1, "Breathing")));
                writer.Write('\n');
            }
        }
        var ledger = new SyncLedger();
        var watch = Stopwatch.StartNew();
        var report = new SyncFolder(shared, "reader", new PlainSyncFiles()).Read(ledger);
        Assert.Equal(SyncFolder.MAX_JOURNAL_LINES, ledger.State().earned);
        Assert.Contains(report.notes, n => n.Contains("more than", StringComparison.Ordinal));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"reading took {watch.Elapsed}");
    }

    [Fact]
    public void A_folder_on_a_full_disk_pauses_sync_once_keeps_every_event_and_writes_each_once_when_space_returns()
    {
        Assert.True(geteuid() == 0, "the full disk is a tmpfs, which only root mounts (CI runs the tests as root)");
        Commands.Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", shared);
        mounts.Add(shared);
        var home = Service("home");
        home.Record(SyncEventKind.Earn, day, 40, "Welcome");
        // This merge puts the journal in the folder with one line while there is still room; the
        // lines that follow have to be appended to it on the full disk.
        home.Merge();
        var filler = Path.Combine(shared, "filler");
        FillDisk(filler);
        for (var i = 0; i < 200; i++)
        {
            home.Record(SyncEventKind.Session, day, name: "Box", start: new DateTimeOffset(2027, 1, 5, 8, 0, 0, TimeSpan.Zero).AddMinutes(i), seconds: 60, breaths: 8);
            home.Record(SyncEventKind.Earn, day, 1, "Breathing");
        }

        var during = home.Merge();
        // A second merge while the disk is still full: the log must still hold a single pause line
        // after it.
        home.Merge();

        Assert.True(home.paused);
        // All 400 events (200 sessions and 200 earnings) still wait, even those whose lines did
        // reach the disk whole.
        Assert.Equal(400, home.waiting.Count);
        // The disk took what fitted in the journal's last block: whole lines, then one cut short.
        var journal = File.ReadAllBytes(Path.Combine(shared, "velmora-home.jsonl"));
        Assert.NotEqual((byte)'\n', journal[^1]);
        // One line dates from the first merge, so more than two newlines means that at least two
        // waiting lines were written whole. These are the ones that could be counted twice once
        // space returns.
        Assert.True(journal.Count(b => b == '\n') > 2, "some of the waiting lines were written whole before the disk was full");
        Assert.Equal(240, during.earned);
        // The path contains this test's own temporary directory, so pause lines logged by other
        // tests do not match.
        Assert.Equal(1, Log.lines.Count(l => l.text.StartsWith("Sync paused: the journal " + Path.Combine(shared, "velmora-home.jsonl"), StringComparison.Ordinal)));

        File.Delete(filler);
        var after = home.Merge();
        Assert.False(home.paused);
        Assert.Empty(home.waiting);
        var elsewhere = ReadAll(shared);
        Assert.Equal(after.Describe(), elsewhere.Describe());
        Assert.Equal(240, elsewhere.earned);
        Assert.Equal(200, elsewhere.sessions.Count);
    }

    [Fact]
    public void A_folder_taken_away_in_the_middle_of_a_merge_pauses_sync_with_one_line_and_loses_nothing()
    {
        var work = Service("work");
        for (var i = 0; i < 5; i++)
        {
            work.Record(SyncEventKind.Day, day.AddDays(-i));
        }
        work.Merge();
        var away = Path.Combine(root, "unplugged");
        // The stick is pulled while the journals are read.
        var pulling = new PullingFiles(new PlainSyncFiles(), () => Directory.Move(shared, away));
        var home = Service("home", files: pulling);
        home.Record(SyncEventKind.Earn, day, 12, "Breathing");
        var during = home.Merge();
        Assert.True(home.paused);
        var again = home.Merge();

        Assert.Equal(12, during.earned);
        Assert.Equal(during.Describe(), again.Describe());
        // The loss may be noticed on the folder or on a journal in it, so either wording counts,
        // but together they must give exactly one line.
        Assert.Equal(1, Log.lines.Count(l => l.text.StartsWith($"Sync paused: the sync folder {shared}", StringComparison.Ordinal)
            || l.text.StartsWith($"Sync paused: the journal {shared}", StringComparison.Ordinal)));
        home.Record(SyncEventKind.Earn, day, 3, "Breathing");
        // The 12 recorded before the folder went is still waiting, next to the 3 recorded just
        // now.
        Assert.Equal(2, home.waiting.Count);

        // Directory.Move fails if its target exists, so this step also requires that sync did not
        // create the missing folder anew in the meantime.
        Directory.Move(away, shared);
        var back = home.Merge();
        Assert.False(home.paused);
        Assert.Equal(15, back.earned);
        Assert.Equal(5, back.days.Count);
        Assert.Equal(back.Describe(), work.Merge().Describe());
    }

    [Fact]
    public void What_a_computer_recorded_while_the_folder_was_away_outlives_a_restart_and_reaches_the_folder_once()
    {
        var away = Path.Combine(root, "unplugged");
        // A local named shared is declared further down, and its scope is the whole method, so the
        // property needs "this." even here.
        Directory.Move(this.shared, away);
        var home = Service("home");
        home.Record(SyncEventKind.Earn, day, 7, "Breathing");
        home.Record(SyncEventKind.Day, day);
        Assert.Equal(7, home.Merge().earned);
        Assert.True(home.paused);

        Directory.Move(away, this.shared);
        var restarted = Service("home");
        Assert.Equal(2, restarted.waiting.Count);
        restarted.Merge();
        restarted.Merge();
        // Yet another start, after the events have reached the folder; the journal must still have
        // just two lines at the end.
        Service("home").Merge();
        Assert.Empty(restarted.waiting);
        var shared = ReadAll(this.shared);
        Assert.Equal(7, shared.earned);
        Assert.Equal([day], shared.days);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(this.shared, "velmora-home.jsonl")).Length);
    }

    /// <summary>The real files, with the folder taken away just before the first journal is opened to be read.</summary>
    private sealed class PullingFiles(ISyncFiles files, Action pull) : ISyncFiles
    {
        private bool pulled;

        public Stream OpenForReading(string path)
        {
            if (!pulled)
            {
                // Set before the move so that it happens once. Later reads, including those after
                // the test puts the folder back, go straight to the real files.
                pulled = true;
                pull();
            }
            return files.OpenForReading(path);
        }

        public Stream OpenForAppending(string path) => files.OpenForAppending(path);
    }

    private static void FillDisk(string file)
    {
        var block = new byte[16 * 1024];
        // A buffer size of 1 turns off FileStream's own buffering, so the lack of space shows in
        // Write, inside the try, and not when the stream is disposed outside it.
        using var filler = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        try
        {
            // Stops after 16 MB at the latest; the 256 KB disk of the test is full after at most
            // 16 blocks.
            for (var i = 0; i < 1024; i++)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // No space left: what the test wanted.
        }
    }

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
