/*
 * Checks that the storage notice appears only when the store has fallen back to memory, and that
 * it follows the user's language. The test loads the notice twice, first with a data folder that
 * cannot be used and then with a working one.
 */
using Velmora.Engine;
using Velmora.Storage;
using Velmora.Testing;
using Velmora.Tests.Localization;

namespace Velmora.Tests.Storage;

public sealed class StorageNoticeTests
{
    /// <summary>
    /// Each language gets its own text from its index, so language 4 reads "not saved 4".
    /// </summary>
    private static string table => string.Join("\n", LocTables.languageRow, LocTables.Row(StorageNotice.NOTICE_KEY, c => "not saved " + c));

    [Fact]
    public void The_notice_shows_in_the_users_language_only_while_the_store_runs_on_memory()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-notice-" + Guid.NewGuid().ToString("N"));
        // A file at the folder's path keeps the store from making its folder there, which forces
        // it onto memory.
        File.WriteAllText(folder, "a file where the data folder should be");
        try
        {
            using (var t = new TestGame(dataDir: folder))
            {
                var text = LoadNotice(t);
                Assert.True(Preferences.isOnMemory);
                Assert.True(text.enabled);
                Assert.Equal("not saved 0", text.text);
                Velmora.Localization.Localization.TrySetLanguageByIndex(4);
                // No step in between: the text must change with the language at once.
                Assert.Equal("not saved 4", text.text);
            }
            using (var t = new TestGame())
            {
                var text = LoadNotice(t);
                Assert.False(Preferences.isOnMemory);
                Assert.False(text.enabled);
                Assert.Equal("", text.text);
            }
        }
        finally
        {
            File.Delete(folder);
        }
    }

    private static Text LoadNotice(TestGame t)
    {
        Text text = null!;
        LocTables.Load(t, table, fromSystemLanguage: false, more: _ =>
        {
            var line = new GameObject("StorageNotice");
            text = line.AddComponent<Text>();
            // Old text that the notice must clear even when it stays hidden.
            text.text = "stale";
            line.AddComponent<StorageNotice>().noticeText = text;
        });
        t.Step();
        return text;
    }
}
