using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Progress;
using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

/// <summary>
/// The store is the truth and the charm progress file its copy, through the real main scene: a lost store gets its
/// progress back before the bank reads it, a store that holds progress keeps it whatever the file says, every
/// purchase is stored with its payment, and the file never holds a value the store on disk does not.
/// </summary>
public sealed class ProgressTruthTests : IDisposable
{
    private static readonly DateTimeOffset today = new(2026, 5, 20, 10, 0, 0, TimeSpan.Zero);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-truth-" + Guid.NewGuid().ToString("N"));

    private string storeFile => Path.Combine(dir, "preferences.db");

    private string progressFile => Path.Combine(dir, DataManager.SAVE_FILE_NAME);

    /// <summary>A run of the real app on the test's folder; the folder outlives it.</summary>
    private AppDriver Start(DateTimeOffset? at = null, Action? beforeStart = null) => AppDriver.Start(new TestGame(at ?? today, dataDir: dir), beforeStart);

    /// <summary>A returning user with 1000 keys and Grace, who quits; the file then mirrors that.</summary>
    private void RunAUserWithGraceAnd1000Keys()
    {
        using var app = Start(beforeStart: () =>
        {
            TestGame.SkipStartUpPanels();
            Preferences.SetInt("Currency", 1000);
            Preferences.SetString("Grace", "unlocked");
        });
        app.runner.Quit();
        Assert.StartsWith("Grace unlocked*", File.ReadAllText(progressFile), StringComparison.Ordinal);
        Assert.EndsWith("*Currency 1000", File.ReadAllText(progressFile), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("damaged")]
    [InlineData("truncated to nothing")]
    [InlineData("truncated half way")]
    public void A_lost_store_gets_the_balance_and_the_unlocks_back_before_the_bank_reads_them_and_the_first_wheel_adds_to_them(string loss)
    {
        RunAUserWithGraceAnd1000Keys();
        SqliteConnection.ClearAllPools();
        switch (loss)
        {
            case "deleted":
                File.Delete(storeFile);
                break;
            case "damaged":
                var bytes = File.ReadAllBytes(storeFile);
                Array.Fill(bytes, (byte)0x5A, 0, 100);
                File.WriteAllBytes(storeFile, bytes);
                break;
            case "truncated to nothing":
                File.WriteAllBytes(storeFile, []);
                break;
            default:
                using (var file = new FileStream(storeFile, FileMode.Open))
                {
                    file.SetLength(file.Length / 2);
                }
                break;
        }

        using var app = Start(at: today.AddDays(1));
        var s = app.scene;
        Assert.Equal(1000, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(1000, Preferences.GetInt("Currency"));
        Assert.True(s.world.charmObjects[1].activeSelf, "Grace is not shown");
        Assert.False(s.world.unlockButtons["Grace"].gameObject.activeSelf, "Grace's price tag is still up");
        Assert.False(s.welcome.panel.gameObject.activeSelf, "the welcome bonus was offered to a user whose balance came back");

        // The first wheel of the day pays on top of the restored balance, in the store and in the file.
        var panel = s.bonus.panel;
        panel.gameObject.SetActive(true);
        app.Step();
        panel.Spin();
        Assert.True(app.runner.RunUntil(() => panel.hasSpun, 30f));
        var prize = panel.GetStoredBonus();
        Assert.True(prize > 0);
        Assert.True(s.bonus.okButton.Press());
        app.Step();
        Assert.Equal(1000 + prize, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(1000 + prize, Preferences.GetInt("Currency"));
        Assert.EndsWith("*Currency " + (1000 + prize).ToString(CultureInfo.InvariantCulture), File.ReadAllText(progressFile), StringComparison.Ordinal);
    }

    [Theory]
    // A file cut short outside the app.
    [InlineData("Currency 10")]
    // A file one prize ahead of the store (the store has the day's stamp): the prize is not paid twice.
    [InlineData("Grace unlocked*RankDayCount 2*Currency 1042")]
    // A file one day of use behind the store: the day is not lost.
    [InlineData("Grace unlocked*RankDayCount 1*Currency 1000")]
    // A stale file that lacks an unlock the store has: the charm stays bought.
    [InlineData("Grace *RankDayCount 2*Currency 1000")]
    public void A_store_that_holds_progress_keeps_it_through_the_real_scene_whatever_the_file_says(string file)
    {
        using (var first = Start(beforeStart: () =>
        {
            TestGame.SkipStartUpPanels();
            Preferences.SetInt("Currency", 1000);
            Preferences.SetString("Grace", "unlocked");
        }))
        {
            // Today is counted and today's wheel is spun.
            first.scene.bank.GiveBonus(0, true);
            Preferences.Write(TimeManager.AddStamp(new PreferencesBatch(), TimeType.DailySpin));
            first.runner.Quit();
        }
        Assert.Equal(1, new PreferencesReader(storeFile).Int("RankDayCount"));
        ChangeStoreFile("UPDATE prefs SET value = 2 WHERE key = 'RankDayCount';");
        File.WriteAllText(progressFile, file, new UTF8Encoding(false));

        using var app = Start();
        Assert.Equal(1000, CurrencyManager.GetCurrencyInBank());
        Assert.Equal(2, RankManager.GetDays());
        Assert.True(UnlockButton.IsUnlocked("Grace"));
        Assert.False(app.scene.bank.GetCanOpenBonusPanel(), "today's wheel is offered again");
        app.runner.Quit();
        var mirrored = File.ReadAllText(progressFile);
        Assert.StartsWith("Grace unlocked*", mirrored, StringComparison.Ordinal);
        Assert.EndsWith("*RankDayCount 2*Currency 1000", mirrored, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_save_of_an_unlock_a_wheel_a_breath_bonus_and_a_day_leaves_the_disk_with_the_item_paid_and_the_file_equal_to_it()
    {
        var states = new List<string>();
        using var app = Start(beforeStart: () =>
        {
            TestGame.SkipStartUpPanels();
            Preferences.SetInt("Currency", 100);
        });
        var s = app.scene;
        var disk = new PreferencesReader(storeFile);
        // Each save is looked at as a restart would find it: the store's file read afresh, and the progress file.
        app.game.game.preferences.Saved += () =>
        {
            var state = $"{disk.Int("Currency")} {disk.Text("Grace")} {disk.Text("BackgroundEffect3")} {disk.Int("RankDayCount")}";
            states.Add(state);
            var file = File.ReadAllText(progressFile);
            Assert.True(file.EndsWith($"*RankDayCount {disk.Int("RankDayCount")}*Currency {disk.Int("Currency")}", StringComparison.Ordinal), $"file {file}, disk {state}");
            Assert.Equal(disk.Text("Grace") == "unlocked", file.Contains("Grace unlocked", StringComparison.Ordinal));
            Assert.Equal(disk.Text("BackgroundEffect3") == "unlocked", file.Contains("BackgroundEffect3 unlocked", StringComparison.Ordinal));
        };

        s.world.unlockButtons["Grace"].GoToConfirmation(true);
        Assert.True(s.unlock.buyButton.Press());
        s.background.unlockButtons[3].GoToConfirmation(false);
        Assert.True(s.background.unlockYesButton.Press());
        app.Step();
        for (var i = 0; i < 20; i++)
        {
            s.breathing.control.Breathe(i % 2 == 0);
        }
        s.bank.GiveBonus(6, true);
        app.game.SetNow(today.AddDays(1));
        s.rank.manager.CountNewDay();

        var graceCost = s.world.unlockButtons["Grace"].cost;
        var afterGrace = 100 - graceCost;
        var afterEffect = afterGrace - 20;
        var afterBreaths = CurrencyManager.GetCurrencyInBank() - 6;
        Assert.Equal(
            [$"{afterGrace} unlocked  1", $"{afterEffect} unlocked unlocked 1", $"{afterBreaths} unlocked unlocked 1", $"{afterBreaths + 6} unlocked unlocked 1", $"{afterBreaths + 6} unlocked unlocked 2"],
            states.Where(IsProgress).Distinct());
        Assert.True(afterBreaths > afterEffect, "the breaths paid no bonus");

        bool IsProgress(string state) => !state.StartsWith(afterGrace + graceCost + " ", StringComparison.Ordinal);
    }

    [Fact]
    public void A_balance_the_store_cannot_read_keeps_the_files_good_copy_while_the_rest_is_mirrored()
    {
        RunAUserWithGraceAnd1000Keys();
        ChangeStoreFile("UPDATE prefs SET value = NULL WHERE key = 'Currency';");
        using var app = Start();
        app.scene.bank.GiveBonus(5, false);
        Preferences.SetString("Patience", "unlocked");
        app.runner.Quit();
        var mirrored = File.ReadAllText(progressFile);
        Assert.StartsWith("Grace unlocked*Patience unlocked*", mirrored, StringComparison.Ordinal);
        Assert.EndsWith("*Currency 1000", mirrored, StringComparison.Ordinal);
    }

    [Fact]
    public void A_paid_background_effect_is_mirrored_and_comes_back_with_a_lost_store()
    {
        using (var first = Start(beforeStart: () =>
        {
            TestGame.SkipStartUpPanels();
            Preferences.SetInt("Currency", 50);
        }))
        {
            first.scene.background.unlockButtons[3].GoToConfirmation(false);
            Assert.True(first.scene.background.unlockYesButton.Press());
            Assert.Contains("*BackgroundEffect3 unlocked*", File.ReadAllText(progressFile), StringComparison.Ordinal);
        }
        SqliteConnection.ClearAllPools();
        File.Delete(storeFile);

        using var app = Start();
        Assert.True(UnlockButton.IsUnlocked("BackgroundEffect3"));
        app.scene.background.panel.Open();
        app.scene.background.panel.pager!.Select(3);
        app.Step();
        Assert.False(app.scene.background.unlockButtons[3].gameObject.activeSelf, "the effect's price tag is still up");
        Assert.Equal(30, CurrencyManager.GetCurrencyInBank());
    }

    /// <summary>Changes the store's file behind the app's back, as another tool would, while no app has it open.</summary>
    private void ChangeStoreFile(string sql)
    {
        SqliteConnection.ClearAllPools();
        using (var raw = new SqliteConnection("Data Source=" + storeFile))
        {
            raw.Open();
            using var change = raw.CreateCommand();
            change.CommandText = sql;
            change.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Reads the store's file through a connection of its own, as the next start of the app would find it.</summary>
    private sealed class PreferencesReader(string file)
    {
        public int Int(string key) => Read(key) is long n ? (int)n : 0;

        public string Text(string key) => Read(key) as string ?? "";

        private object? Read(string key)
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT value FROM prefs WHERE key = $k;";
            read.Parameters.AddWithValue("$k", key);
            return read.ExecuteScalar();
        }
    }
}
