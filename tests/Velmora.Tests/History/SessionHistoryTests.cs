/*
 * Checks the session history below the views: the sums per day, the streaks, the database store
 * and the CSV export. Each test gets its own temporary folder and a cleared log from the
 * constructor, and Dispose removes the folder again. Store tests write, close and reopen the same
 * file, so what they read comes from disk and not from memory. Sessions are built by At with a
 * fixed offset, which keeps the local day of each one certain.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Velmora.Engine;
using Velmora.History;

using Velmora.Testing;

namespace Velmora.Tests.History;

public sealed class SessionHistoryTests : IDisposable
{
    private static readonly TimeSpan paris = TimeSpan.FromHours(1);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-sessions-" + Guid.NewGuid().ToString("N"));

    public SessionHistoryTests()
    {
        Directory.CreateDirectory(dir);
        // The log is shared between tests, and one of them counts warnings, so old lines have to
        // go first.
        Log.Clear();
    }

    private string storeFile => Path.Combine(dir, "preferences.db");

    public void Dispose()
    {
        // Pooled connections can hold the database file open after their store is closed, which
        // would make the folder impossible to delete on some systems.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Starts at a quarter past the hour in March 2026 and counts four breaths a minute, cut to a
    /// whole number: 2.5 minutes are 150 seconds and 10 breaths, while 0.1 minutes are 6 seconds
    /// and 0 breaths.
    /// </summary>
    private static SessionRecord At(int day, int hour, double minutes, string pattern = "Box breathing 4-4-4-4") =>
        new(new DateTimeOffset(2026, 3, day, hour, 15, 0, paris), minutes * 60, (int)(minutes * 4), pattern);

    [Fact]
    public void TheChartSumsEachLocalDayAndTheStreaksCountDaysInARow()
    {
        SessionRecord[] sessions =
        [
            At(1, 8, 5), At(2, 23, 3), At(3, 0, 2), At(3, 21, 4),
            At(10, 7, 1), At(11, 7, 1), At(12, 7, 1), At(13, 7, 1),
            At(28, 7, 6), At(29, 22, 10), At(29, 23, 2.5),
        ];
        var today = new DateOnly(2026, 3, 30);
        // The thirty days end with today, so index 0 is 1 March, index 28 is the 29th and index 29
        // is the 30th.
        var minutes = SessionStats.MinutesPerDay(sessions, today);
        Assert.Equal(30, minutes.Length);
        Assert.Equal(5, minutes[0], 6);
        Assert.Equal(3, minutes[1], 6);
        // 2 minutes just after midnight and 4 in the evening are added up for the 3rd.
        Assert.Equal(6, minutes[2], 6);
        Assert.Equal(12.5, minutes[28], 6);
        Assert.Equal(0, minutes[29]);
        // The lone 4 stands for the four days of one minute each, from the 10th to the 13th.
        Assert.Equal(5 + 3 + 6 + 4 + 6 + 12.5, minutes.Sum(), 6);

        // Nothing yet today: the run up to yesterday still stands; a day with nothing at all ends it.
        Assert.Equal(2, SessionStats.CurrentStreak(sessions, today));
        Assert.Equal(3, SessionStats.CurrentStreak([.. sessions, At(30, 6, 1)], today));
        // Seen from 1 April, the 31st has no session either, so the run that ended on the 29th no
        // longer counts.
        Assert.Equal(0, SessionStats.CurrentStreak(sessions, today.AddDays(2)));
        // The 10th to the 13th make four days, against three at the start of the month and two at
        // its end.
        Assert.Equal(4, SessionStats.LongestStreak(sessions));
        Assert.Equal(0, SessionStats.LongestStreak([]));
    }

    [Fact]
    public void SessionsOutliveTheStoreAndTheCsvExportReadsBackExactly()
    {
        // The patterns hold what a CSV file can trip over: commas, quotes, a line break, other
        // scripts and an empty text. The last session adds fractions of a second and an offset
        // that is not a whole number of hours.
        SessionRecord[] sessions =
        [
            At(1, 8, 5, "Box breathing 4-4-4-4"),
            At(2, 9, 1.25, "Respiration carrée, \"carrée\" 4-4-4-4"),
            At(3, 10, 0.1, "ボックス呼吸 4-4-4-4"),
            At(4, 11, 2, "نمطي 4-2-6"),
            At(5, 12, 3, "line\nbreak, and \"quotes\""),
            new(new DateTimeOffset(2026, 3, 6, 5, 0, 0, TimeSpan.FromHours(-7.5)), 61.123, 5, ""),
        ];
        using (var store = PreferencesStore.Open(storeFile))
        {
            Assert.All(sessions, s => Assert.True(store.sessions.Add(s)));
        }
        using var reopened = PreferencesStore.Open(storeFile);
        // The first store is disposed by now, so these sessions were read from the file.
        Assert.Equal(sessions, reopened.sessions.all);
        // Equal instants are not enough: the day a session counts for is the day where it was breathed.
        Assert.Equal(sessions.Select(s => s.start.Offset), reopened.sessions.all.Select(s => s.start.Offset));

        var file = Path.Combine(dir, "export", "sessions.csv");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The export must replace a file that is already there, not append to it or refuse.
        File.WriteAllText(file, "an older export");
        // Null means that the file was written; otherwise the result is the reason as text.
        Assert.Null(SessionExport.Write(file, reopened.sessions.all));
        var bytes = File.ReadAllBytes(file);
        // The file begins with the three bytes of the UTF-8 byte order mark. GetString keeps that
        // mark as a character, so the parser has to accept it in front of the header.
        Assert.Equal(Encoding.UTF8.Preamble.ToArray(), bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.Contains("\"Respiration carrée, \"\"carrée\"\" 4-4-4-4\"", text, StringComparison.Ordinal);
        var parsed = SessionCsv.Parse(text);
        Assert.Equal(sessions, parsed);
        Assert.Equal(sessions.Select(s => s.start.Offset), parsed!.Select(s => s.start.Offset));
        // Only the finished export may remain in the folder, with no temporary file beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));
    }

    [Theory]
    [InlineData("relative/sessions.csv", "full path")]
    [InlineData("{dir}/missing/sessions.csv", "does not exist")]
    [InlineData("{dir}", "is a folder")]
    public void AnExportThatCannotBeWrittenSaysWhyAndLeavesNothingBehind(string path, string reason)
    {
        var problem = SessionExport.Write(path.Replace("{dir}", dir, StringComparison.Ordinal), [At(1, 8, 5)]);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // Neither the missing folder nor a partial file may have been created.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void RowsThatCannotBeReadArePassedOverAndTheGoodOnesKept()
    {
        using (var store = PreferencesStore.Open(storeFile))
        {
            store.sessions.Add(At(1, 8, 5));
        }
        // Pooling is off so that this direct connection lets go of the file when it is disposed,
        // before the store opens it again.
        using (var db = new SqliteConnection("Data Source=" + storeFile + ";Pooling=False"))
        {
            db.Open();
            using var bad = db.CreateCommand();
            // Each row is bad in one column only: a start that is no date, seconds given as a
            // word, a negative count of breaths and a pattern stored as bytes.
            bad.CommandText = """
                INSERT INTO sessions (start, seconds, breaths, pattern) VALUES ('yesterday', 60, 4, 'Box');
                INSERT INTO sessions (start, seconds, breaths, pattern) VALUES ('2026-03-02T08:00:00.0000000+01:00', 'long', 4, 'Box');
                INSERT INTO sessions (start, seconds, breaths, pattern) VALUES ('2026-03-02T08:00:00.0000000+01:00', 60, -3, 'Box');
                INSERT INTO sessions (start, seconds, breaths, pattern) VALUES ('2026-03-02T08:00:00.0000000+01:00', 60, 4, x'00ff');
                """;
            bad.ExecuteNonQuery();
        }
        using var reopened = PreferencesStore.Open(storeFile);
        Assert.Equal([At(1, 8, 5)], reopened.sessions.all);
        // One warning for each of the four bad rows, so none is dropped in silence.
        Assert.Equal(4, Log.lines.Count(l => l.level == LogLevel.Warning && l.text.Contains("cannot be read", StringComparison.Ordinal)));
        // The unreadable rows must not stop the store from taking new sessions.
        Assert.True(reopened.sessions.Add(At(2, 8, 1)));
        Assert.Equal(2, reopened.sessions.all.Count);
    }

    [Fact]
    public void AStoreOnMemoryKeepsTheSessionsForTheRunOnly()
    {
        // A folder where the store's file should be leaves the store on memory.
        Directory.CreateDirectory(storeFile);
        using (var store = PreferencesStore.Open(storeFile))
        {
            Assert.True(store.isOnMemory);
            // False says that the session was not saved to disk, yet it stays in the list for as
            // long as the store is open.
            Assert.False(store.sessions.Add(At(1, 8, 5)));
            Assert.Single(store.sessions.all);
        }
        // This call deletes only an empty folder, so it would fail if the store had written
        // anything inside. With the folder gone, the store can create its file there and finds no
        // sessions.
        Directory.Delete(storeFile);
        using var reopened = PreferencesStore.Open(storeFile);
        Assert.Empty(reopened.sessions.all);
    }
}
