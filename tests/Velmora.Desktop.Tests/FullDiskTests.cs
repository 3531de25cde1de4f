using Microsoft.Data.Sqlite;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Storage;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The disk filling up while the app runs, on a small tmpfs of the test's own under the real main scene: what could
/// not be written (a balance, two breathing sessions, a picture) is kept, the window says progress is not being
/// saved, and once space returns everything reaches the store and the notice goes. A picture that could not be
/// written leaves no temporary file behind.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class FullDiskTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "velmora-full-" + Guid.NewGuid().ToString("N"));
    private bool mounted;

    public FullDiskTests()
    {
        Directory.CreateDirectory(dataDir);
        Commands.Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", dataDir);
        mounted = true;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (mounted)
        {
            // The sound cache may still be closing a file of its own there: the file system goes once it lets go.
            Commands.Run("umount", "--lazy", dataDir);
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void What_a_full_disk_refused_is_kept_shown_and_written_once_space_returns()
    {
        var start = new DateTimeOffset(2026, 5, 2, 9, 0, 0, TimeSpan.Zero);
        var game = new TestGame(start, dataDir: dataDir);
        using var app = AppDriver.StartOnMainView(game);
        var notice = app.scene.storageNotice;
        app.Step();
        Assert.False(notice.noticeText!.enabled, "the notice shows while the store saves");
        var filler = Path.Combine(dataDir, "filler");
        StoreFaultTests.FillDisk(filler);
        Log.Clear();

        CurrencyManager.SetCurrencyInBank(4321);
        var sessions = game.game.preferences.sessions;
        Assert.False(sessions.Add(new SessionRecord(start, 60, 6, "4-4")));
        Assert.False(sessions.Add(new SessionRecord(start.AddMinutes(5), 120, 12, "4-7-8")));
        var picture = Path.Combine(dataDir, "cache", "Grace.png");
        Assert.ThrowsAny<IOException>(() => FileReplacement.Write(picture, new byte[256 * 1024]));
        app.Step();

        Assert.True(notice.noticeText.enabled, "nothing in the window says progress is not being saved");
        Assert.True(game.game.preferences.hasUnsaved);
        Assert.Empty(Directory.GetFiles(Path.Combine(dataDir, "cache"), "*.tmp"));
        Assert.Contains(Log.lines, l => l.level == LogLevel.Error && l.text.Contains("written as soon as the store can", StringComparison.Ordinal));

        // Still full: the retries keep what they could not write.
        app.game.RunFor(StorageNotice.RETRY_SECONDS + 1);
        Assert.True(notice.noticeText.enabled);

        File.Delete(filler);
        app.game.RunFor(StorageNotice.RETRY_SECONDS + 1);

        Assert.False(game.game.preferences.hasUnsaved, string.Join("\n", Log.lines.Select(l => l.text)));
        Assert.False(notice.noticeText.enabled, "the notice stays after the writes reached the store");
        using var reopened = PreferencesStore.Open(Path.Combine(dataDir, "preferences.db"));
        Assert.Equal(4321, reopened.GetInt(CurrencyManager.currencyPlayerPref));
        Assert.Equal([60.0, 120.0], reopened.sessions.all.Select(s => s.seconds));
    }
}
