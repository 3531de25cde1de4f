using Velmora.Charms;
using Velmora.Core;
using Velmora.Desktop.PlatformServices;
using Velmora.Engine;
using Velmora.PlatformServices;
using Velmora.Progress;
using Velmora.Sync;
using Velmora.Testing;

namespace Velmora.Desktop.Tests.Sync;

/// <summary>
/// Two computers, each the real main scene on its own data folder and its own copy of the sync folder, kept in step
/// by a copying step that now and then does not run (a computer offline) and that once leaves a tool's conflict copy.
/// The computers take turns: they earn keys, spin the wheel, breathe, unlock, meet new days, and each turn ends in a
/// quit or in the app being dropped without one. At the end both show the same balance, days, sessions and unlocks,
/// and those are what was done, each counted once.
/// </summary>
public sealed class TwoComputerSyncTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("velmora-two-").FullName;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    private sealed class Computer(string root, string name)
    {
        public readonly string name = name;
        public readonly string data = Directory.CreateDirectory(Path.Combine(root, name + "-data")).FullName;
        public readonly string sync = Directory.CreateDirectory(Path.Combine(root, name + "-sync")).FullName;
        public bool started;
    }

    /// <summary>What was done, over both computers: the truth both must end at.</summary>
    private sealed class Done
    {
        public long balance;
        public readonly HashSet<string> unlocks = new(StringComparer.Ordinal);
        public readonly HashSet<DateOnly> days = [];
        public readonly Dictionary<DateOnly, string> wheelDays = [];
        public int sessions;
        public int closedByTheOther;


        /// <summary>Whether the copying step ran since the other computer's last turn: then this one knows all it did.</summary>
        public bool inStep = true;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Both_computers_converge_on_what_was_done_each_counted_once(int seed)
    {
        var random = new Random(seed);
        var computers = new[] { new Computer(root, "home"), new Computer(root, "work") };
        var done = new Done();
        var now = new DateTimeOffset(2027, 1, 5, 9, 0, 0, TimeSpan.Zero);
        var conflictLeft = false;
        for (var turn = 0; turn < 14; turn++)
        {
            var c = computers[turn % 2];
            if (random.Next(3) == 0)
            {
                now = now.AddDays(1);
            }
            now = now.AddMinutes(random.Next(5, 90));
            using (var app = Open(c, now))
            {
                var day = DateOnly.FromDateTime(now.DateTime);
                done.days.Add(day);
                Act(app, c.name, random, done, day, now);
                Exchange(app);
                if (random.Next(3) > 0)
                {
                    app.game.game.DeliverQuit();
                }
            }
            // The file-sync tool: sometimes offline for the turn; once it keeps the older copy as a conflict copy.
            done.inStep = random.Next(4) > 0;
            if (done.inStep)
            {
                CopyStep(computers, leaveConflict: !conflictLeft && turn > 3 && (conflictLeft = true));
            }
        }
        CopyStep(computers, leaveConflict: false);
        var states = new List<string>();
        foreach (var c in computers)
        {
            using var app = Open(c, now);
            Exchange(app);
            var bridge = SyncBridge.instance!;
            Assert.False(bridge.paused);
            var unlocked = app.scene.world.data.unlockObjects.Select(b => b!.objectToEnable!.name).Where(UnlockButton.IsUnlocked).Order(StringComparer.Ordinal).ToList();
            var sessions = app.game.game.preferences.sessions.all.Select(s => s.start).Order().ToList();
            Assert.Equal(done.balance, CurrencyManager.GetCurrencyInBank());
            Assert.Equal(done.days.Count, RankManager.GetDays());
            Assert.Equal(done.unlocks.Order(StringComparer.Ordinal), unlocked);
            Assert.Equal(done.sessions, sessions.Count);
            Assert.Equal(done.wheelDays.Keys.Order(), bridge.state!.bonusDays);
            states.Add($"{CurrencyManager.GetCurrencyInBank()} {RankManager.GetDays()} {string.Join(',', unlocked)} {string.Join(',', sessions)}");
        }
        Assert.Equal(states[0], states[1]);
        Assert.True(done.closedByTheOther > 0, "no turn met a wheel spun that day on the other computer");
    }

    [Fact]
    public void A_lost_store_restored_from_the_progress_file_and_synced_again_does_not_pay_its_balance_twice()
    {
        var home = new Computer(root, "home");
        var now = new DateTimeOffset(2027, 1, 5, 9, 0, 0, TimeSpan.Zero);
        using (var app = Open(home, now))
        {
            Exchange(app);
            app.scene.bank.GiveBonus(700, isDailyBonus: false);
            app.Step();
            Exchange(app);
            app.game.game.DeliverQuit();
        }
        Assert.Equal(700, ReadFolder(home.sync).balance);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var file in Directory.GetFiles(home.data, "preferences.db*"))
        {
            File.Delete(file);
        }
        using (var app = AppDriver.Start(new TestGame(now.AddHours(1), dataDir: home.data), () => TestGame.SkipStartUpPanels(), new AppServices { syncFiles = new PlainSyncFiles() }))
        {
            Assert.Equal(700, CurrencyManager.GetCurrencyInBank());
            Assert.Null(SyncBridge.instance!.Choose(home.sync));
            Exchange(app);
            Assert.Equal(700, CurrencyManager.GetCurrencyInBank());
            app.scene.bank.GiveBonus(5, isDailyBonus: false);
            app.Step();
            Exchange(app);
            Assert.Equal(705, CurrencyManager.GetCurrencyInBank());
        }
        Assert.Equal(705, ReadFolder(home.sync).balance);
        Assert.Single(Directory.GetFiles(home.sync, "velmora-*.jsonl"));
    }

    /// <summary>
    /// A kill between the store's save of a change and the journal's line for it, on either side of the journal's
    /// note of what it accounts for: the next start journals a change the journal missed, and once one it had.
    /// </summary>
    [Fact]
    public void A_kill_between_a_save_and_its_journal_line_neither_loses_the_change_nor_counts_it_twice()
    {
        var home = new Computer(root, "home");
        var now = new DateTimeOffset(2027, 1, 5, 9, 0, 0, TimeSpan.Zero);
        string beforeEarning;
        using (var app = Open(home, now))
        {
            Exchange(app);
            beforeEarning = Preferences.GetString(SyncBridge.KNOWN_PREF);
            app.scene.bank.GiveBonus(10, isDailyBonus: false);
            app.Step();
            Exchange(app);
        }
        Assert.Equal(10, ReadFolder(home.sync).balance);
        void Offline(Action change)
        {
            using var game = new TestGame(now, dataDir: home.data);
            game.Load(_ => { });
            change();
        }

        // Killed after the journal's line and before its note: the start sees the old note and the same change.
        Offline(() => Preferences.SetString(SyncBridge.KNOWN_PREF, beforeEarning));
        using (var app = AppDriver.Start(new TestGame(now.AddMinutes(5), dataDir: home.data), services: new AppServices { syncFiles = new PlainSyncFiles() }))
        {
            Exchange(app);
            Assert.Equal(10, CurrencyManager.GetCurrencyInBank());
        }
        Assert.Equal(10, ReadFolder(home.sync).balance);

        // Killed after the store's save and before the journal's line: the start journals the change.
        Offline(() => Preferences.SetInt(CurrencyManager.currencyPlayerPref, Preferences.GetInt(CurrencyManager.currencyPlayerPref) + 25));
        using (var app = AppDriver.Start(new TestGame(now.AddMinutes(10), dataDir: home.data), services: new AppServices { syncFiles = new PlainSyncFiles() }))
        {
            Exchange(app);
            Assert.Equal(35, CurrencyManager.GetCurrencyInBank());
        }
        Assert.Equal(35, ReadFolder(home.sync).balance);
    }

    /// <summary>
    /// A session the log saved just before a kill, before sync's next frame heard of it, reaches the folder at the next
    /// start, once; a session brought from the other computer and saved just before a kill is not journaled twice.
    /// </summary>
    [Fact]
    public void A_session_saved_just_before_a_kill_reaches_the_folder_at_the_next_start_once()
    {
        var home = new Computer(root, "home");
        var work = new Computer(root, "work");
        var now = new DateTimeOffset(2027, 1, 5, 9, 0, 0, TimeSpan.Zero);
        foreach (var c in new[] { home, work })
        {
            using var app = Open(c, now);
            Exchange(app);
        }
        void Offline(Computer c, Action<Game> change)
        {
            using var game = new TestGame(now, dataDir: c.data);
            game.Load(_ => { });
            change(game.game);
        }
        void Start(Computer c, int minutes)
        {
            using var app = AppDriver.Start(new TestGame(now.AddMinutes(minutes), dataDir: c.data), services: new AppServices { syncFiles = new PlainSyncFiles() });
            Exchange(app);
        }

        Offline(home, g => g.preferences.sessions.Add(new SessionRecord(now.AddMinutes(1), 120, 12, "Box")));
        Start(home, 5);
        Assert.Single(ReadFolder(home.sync).sessions);
        Start(home, 10);
        Assert.Single(ReadFolder(home.sync).sessions);

        // Work's session comes to home's history; home is killed before it notes that its journal accounts for it.
        using (var app = Open(work, now.AddMinutes(20)))
        {
            app.game.game.preferences.sessions.Add(new SessionRecord(now.AddMinutes(21), 300, 30, "Calm"));
            app.Step();
            Exchange(app);
        }
        CopyStep([home, work], leaveConflict: false);
        string counted = "";
        Offline(home, _ => counted = Preferences.GetString(SyncBridge.KNOWN_SESSIONS_PREF));
        Start(home, 30);
        Offline(home, g =>
        {
            Assert.Equal(2, g.preferences.sessions.all.Count);
            Preferences.SetString(SyncBridge.KNOWN_SESSIONS_PREF, counted);
        });
        Start(home, 40);
        CopyStep([home, work], leaveConflict: false);
        Start(work, 50);
        foreach (var c in new[] { home, work })
        {
            Assert.Equal(["Box", "Calm"], ReadFolder(c.sync).sessions.Select(s => s.name));
        }
    }

    /// <summary>
    /// The main view's count of keys follows a merge while it is shown, and when both computers bought with the same
    /// keys while apart it shows the keys owed, not a negative number, until they are earned back.
    /// </summary>
    [Fact]
    public void The_count_of_keys_follows_a_merge_and_shows_keys_owed_below_zero()
    {
        var home = new Computer(root, "home");
        var work = new Computer(root, "work");
        var now = new DateTimeOffset(2027, 1, 5, 9, 0, 0, TimeSpan.Zero);
        int cost;
        using (var app = Open(home, now))
        {
            Exchange(app);
            cost = Cheapest(app).cost;
            app.scene.bank.GiveBonus(cost, isDailyBonus: false);
            app.Step();
            Exchange(app);
        }
        CopyStep([home, work], leaveConflict: false);
        using (var app = Open(work, now.AddMinutes(5)))
        {
            Exchange(app);
            var counter = app.scene.main.currencyIndicator;
            Assert.True(counter.isActiveAndEnabled);
            Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.currencyAmountText!.text);
        }

        // Apart, each computer buys the same charm with the same keys.
        foreach (var (c, minutes) in new[] { (home, 10), (work, 15) })
        {
            using var app = Open(c, now.AddMinutes(minutes));
            Exchange(app);
            var item = Cheapest(app);
            item.GoToConfirmation(isCharm: !item.unlockIsBackgroundEffect);
            item.unlockPanel!.UnlockObject();
            app.Step();
            Assert.Equal(0, CurrencyManager.GetCurrencyInBank());
            Exchange(app);
        }
        CopyStep([home, work], leaveConflict: false);
        using (var app = Open(work, now.AddMinutes(20)))
        {
            Exchange(app);
            var counter = app.scene.main.currencyIndicator;
            Assert.Equal(-cost, CurrencyManager.GetCurrencyInBank());
            Assert.Equal($"Owed: {cost}", counter.currencyAmountText!.text);
            Assert.DoesNotContain(app.scene.world.data.unlockObjects, b => b?.objectToEnable is not null && !UnlockButton.IsUnlocked(b.objectToEnable.name) && b.cost <= CurrencyManager.GetCurrencyInBank());

            // Keys earned pay the debt first; the count shows what is left.
            app.scene.bank.GiveBonus(cost + 3, isDailyBonus: false);
            counter.UpdateIndicatorAnimated();
            app.game.RunFor(2f);
            Assert.Equal("3", counter.currencyAmountText.text);
        }
    }

    /// <summary>
    /// A computer that stops syncing and chooses another folder (a new stick, say) keeps what the other computer
    /// brought through the first one, across restarts, and carries it into the new folder; the other computer that
    /// follows it there counts nothing twice.
    /// </summary>
    [Fact]
    public void Switching_to_another_sync_folder_loses_nothing_and_doubles_nothing()
    {
        var home = new Computer(root, "home");
        var work = new Computer(root, "work");
        // The second folder's copy on each computer.
        var homeStick = new Computer(root, "home-stick");
        var workStick = new Computer(root, "work-stick");
        var now = new DateTimeOffset(2027, 1, 5, 9, 0, 0, TimeSpan.Zero);
        void Earn(Computer c, int keys, int minutes)
        {
            using var app = Open(c, now.AddMinutes(minutes));
            Exchange(app);
            app.scene.bank.GiveBonus(keys, isDailyBonus: false);
            app.game.game.preferences.sessions.Add(new SessionRecord(now.AddMinutes(minutes), 60 + keys, keys, "Box"));
            app.Step();
            Exchange(app);
        }
        int Balance(Computer c, int minutes)
        {
            using var app = Open(c, now.AddMinutes(minutes));
            Exchange(app);
            Assert.Equal(2, app.game.game.preferences.sessions.all.Count);
            return CurrencyManager.GetCurrencyInBank();
        }
        void MoveTo(AppDriver app, Computer stick)
        {
            SyncBridge.instance!.Stop();
            app.Step();
            Assert.Null(SyncBridge.instance.Choose(stick.sync));
            Exchange(app);
        }

        Earn(home, 10, 0);
        Earn(work, 20, 5);
        CopyStep([home, work], leaveConflict: false);
        Assert.Equal(30, Balance(home, 10));

        // Home moves to the new folder, and is started again there.
        using (var app = Open(home, now.AddMinutes(15)))
        {
            Exchange(app);
            MoveTo(app, homeStick);
            Assert.Equal(30, CurrencyManager.GetCurrencyInBank());
        }
        Assert.Equal(30, Balance(home, 20));
        Assert.Equal(30, ReadFolder(homeStick.sync).balance);

        // Work follows it there.
        CopyStep([homeStick, workStick], leaveConflict: false);
        using (var app = Open(work, now.AddMinutes(25)))
        {
            Exchange(app);
            MoveTo(app, workStick);
            Assert.Equal(30, CurrencyManager.GetCurrencyInBank());
        }
        CopyStep([homeStick, workStick], leaveConflict: false);
        Assert.Equal(30, Balance(work, 30));
        Assert.Equal(30, Balance(home, 35));
        foreach (var stick in new[] { homeStick, workStick })
        {
            var state = ReadFolder(stick.sync);
            Assert.Equal(30, state.balance);
            Assert.Equal(2, state.sessions.Count);
        }
    }

    /// <summary>
    /// The language and the breathing settings take the latest change made on any computer, including one made while
    /// the two were apart; reminders and sound stay each computer's own.
    /// </summary>
    [Fact]
    public void The_language_and_the_breathing_settings_follow_the_latest_change_and_reminders_stay_each_computers_own()
    {
        var home = new Computer(root, "home");
        var work = new Computer(root, "work");
        var now = new DateTimeOffset(2027, 1, 5, 9, 0, 0, TimeSpan.Zero);
        using (var app = Open(home, now))
        {
            Exchange(app);
            Assert.True(Velmora.Localization.Localization.TrySetLanguageByIndex(4));
            app.scene.breathing.rhythm.Choose(Velmora.Breathing.BreathPattern.box);
            app.scene.breathing.session.SetLength(Velmora.Breathing.SessionLength.Minutes, 7);
            Preferences.SetInt(Velmora.Reminders.NotificationManager.PLAYERPREF_NAME_HOUR, 6);
            Preferences.SetString(app.scene.sound.musicPlayerPref, "false");
            app.Step();
            Exchange(app);
        }
        // Apart from home, and later: work chooses French and turns the countdown off.
        using (var app = Open(work, now.AddMinutes(10)))
        {
            Exchange(app);
            Preferences.SetInt(Velmora.Reminders.NotificationManager.PLAYERPREF_NAME_HOUR, 21);
            Assert.True(Velmora.Localization.Localization.TrySetLanguageByIndex(1));
            app.scene.breathing.session.SetCountdown(false);
            app.Step();
            Exchange(app);
        }
        CopyStep([home, work], leaveConflict: false);
        var languages = Velmora.Localization.Localization.GetLocEntryForKey(Velmora.Localization.Localization.LANGUAGE_KEY)!;
        foreach (var (c, hour, music) in new[] { (home, 6, "false"), (work, 21, "true") })
        {
            using var app = Open(c, now.AddMinutes(20));
            Exchange(app);
            Assert.Equal(languages[1], Preferences.GetString(Velmora.Localization.Localization.locPrefName));
            Assert.Equal(Velmora.Localization.Localization.GetLocEntryForKey("SYNC_START")![1], Velmora.Localization.Localization.GetTranslationByKey("SYNC_START"));
            Assert.Equal(Velmora.Breathing.BreathPattern.box.id, Preferences.GetString(Velmora.Breathing.BreathRhythm.PATTERN_PREF));
            Assert.Equal("minutes", Preferences.GetString(Velmora.Breathing.BreathSession.LENGTH_PREF));
            Assert.Equal(7, Preferences.GetInt(Velmora.Breathing.BreathSession.MINUTES_PREF));
            Assert.Equal("false", Preferences.GetString(Velmora.Breathing.BreathSession.COUNTDOWN_PREF));
            Assert.Equal(hour, Preferences.GetInt(Velmora.Reminders.NotificationManager.PLAYERPREF_NAME_HOUR));
            Assert.Equal(music, Preferences.GetString(app.scene.sound.musicPlayerPref, ""));
        }
        // The breathing view, opened after the merge, breathes the merged pattern.
        using (var app = Open(work, now.AddMinutes(30)))
        {
            Exchange(app);
            app.scene.breathing.openButton.Press();
            app.Step();
            Assert.Equal(Velmora.Breathing.BreathPattern.box.id, app.scene.breathing.rhythm.pattern.id);
            Assert.False(app.scene.breathing.session.countdown);
        }
    }

    /// <summary>
    /// A first join killed after the journal got the balance carried in, before the days and unlocks: the next start
    /// carries in the rest, and the balance once.
    /// </summary>
    [Fact]
    public void A_first_join_cut_short_by_a_kill_is_carried_in_whole_at_the_next_start()
    {
        var home = new Computer(root, "home");
        var now = new DateTimeOffset(2027, 1, 5, 9, 0, 0, TimeSpan.Zero);
        int balance;
        string item;
        using (var app = AppDriver.Start(new TestGame(now, dataDir: home.data), () => TestGame.SkipStartUpPanels(), new AppServices { syncFiles = new PlainSyncFiles() }))
        {
            var cheapest = Cheapest(app);
            app.scene.bank.GiveBonus(cheapest.cost + 40, isDailyBonus: false);
            cheapest.GoToConfirmation(isCharm: !cheapest.unlockIsBackgroundEffect);
            cheapest.unlockPanel!.UnlockObject();
            app.Step();
            item = cheapest.objectToEnable!.name;
            balance = CurrencyManager.GetCurrencyInBank();
            app.game.game.DeliverQuit();
        }
        // What the journal holds when the join was killed after its first line.
        using (var game = new TestGame(now, dataDir: home.data))
        {
            game.Load(_ => { });
            var computer = Preferences.GetString(SyncBridge.COMPUTER_PREF);
            var first = new SyncEvent(computer + "-join-keys", SyncEventKind.Earn, new HlcStamp(now.ToUnixTimeMilliseconds(), 0, computer), DateOnly.FromDateTime(now.Date), balance, "Carried");
            var outbox = Directory.CreateDirectory(Path.Combine(home.data, SyncBridge.OUTBOX_FOLDER)).FullName;
            File.WriteAllText(Path.Combine(outbox, $"velmora-{computer}.jsonl"), SyncEventLine.Format(first) + "\n");
        }
        using (var app = Open(home, now.AddMinutes(5)))
        {
            Exchange(app);
        }
        var state = ReadFolder(home.sync);
        Assert.Equal(balance, state.balance);
        Assert.Contains(item, state.unlocks);
        Assert.Equal(1, state.dayCount);
    }

    private static UnlockButton Cheapest(AppDriver app) =>
        app.scene.world.data.unlockObjects.Where(b => b?.objectToEnable is not null && !UnlockButton.IsUnlocked(b.objectToEnable.name)).OrderBy(b => b!.cost).ThenBy(b => b!.objectToEnable!.name, StringComparer.Ordinal).First()!;

    private static SyncState ReadFolder(string folder)
    {
        var ledger = new SyncLedger();
        new SyncFolder(folder, "reader", new PlainSyncFiles()).Read(ledger);
        return ledger.State();
    }

    private static AppDriver Open(Computer c, DateTimeOffset now)
    {
        var game = new TestGame(now, dataDir: c.data);
        var first = !c.started;
        var app = AppDriver.Start(game, first ? () => TestGame.SkipStartUpPanels() : null, new AppServices { syncFiles = new PlainSyncFiles() });
        if (first)
        {
            c.started = true;
            Assert.Null(SyncBridge.instance!.Choose(c.sync));
        }
        return app;
    }

    /// <summary>Lets the start's exchange and one more run on their worker and be applied.</summary>
    private static void Exchange(AppDriver app)
    {
        var bridge = SyncBridge.instance!;
        for (var round = 0; round < 2; round++)
        {
            bridge.BeginExchange();
            for (var i = 0; i < 400 && bridge.exchanging; i++)
            {
                app.Step();
                System.Threading.Tasks.Task.Delay(5).Wait();
            }
            Assert.False(bridge.exchanging, "an exchange with the sync folder did not end");
        }
    }

    private static void Act(AppDriver app, string computer, Random random, Done done, DateOnly day, DateTimeOffset now)
    {
        Exchange(app);
        var bank = app.scene.bank;
        for (var i = random.Next(1, 4); i > 0; i--)
        {
            var keys = random.Next(1, 30);
            bank.GiveBonus(keys, isDailyBonus: false);
            done.balance += keys;
            app.Step();
        }
        if (bank.GetCanOpenBonusPanel())
        {
            // Spun today on the other computer while the two were apart: it cannot know, so both prizes stand.
            Assert.False(done.inStep && done.wheelDays.ContainsKey(day), "the wheel was offered again on a day it was spun on the other computer");
            var prize = random.Next(1, 20);
            bank.GiveBonus(prize, isDailyBonus: true);
            done.balance += prize;
            done.wheelDays.TryAdd(day, computer);
            app.Step();
        }
        else
        {
            Assert.True(done.wheelDays.ContainsKey(day), "the wheel was closed on a day no computer spun it");
            done.closedByTheOther += done.wheelDays[day] != computer ? 1 : 0;
        }
        if (random.Next(2) == 0)
        {
            app.game.game.preferences.sessions.Add(new SessionRecord(now.AddSeconds(random.Next(100)), random.Next(60, 300), random.Next(5, 40), "Box"));
            done.sessions++;
            app.Step();
        }
        var affordable = app.scene.world.data.unlockObjects
            .Where(b => b?.objectToEnable is not null && !UnlockButton.IsUnlocked(b.objectToEnable.name) && b.cost <= CurrencyManager.GetCurrencyInBank())
            .ToList();
        if (affordable.Count > 0 && random.Next(3) > 0)
        {
            var button = affordable[random.Next(affordable.Count)]!;
            button.GoToConfirmation(isCharm: !button.unlockIsBackgroundEffect);
            button.unlockPanel!.UnlockObject();
            Assert.True(UnlockButton.IsUnlocked(button.objectToEnable!.name));
            done.balance -= button.cost;
            done.unlocks.Add(button.objectToEnable.name);
            app.Step();
        }
    }

    /// <summary>Copies each computer's journals to the other's folder, as a file-sync tool would, through a temporary name.</summary>
    private static void CopyStep(Computer[] computers, bool leaveConflict)
    {
        foreach (var from in computers)
        {
            foreach (var to in computers.Where(t => t != from))
            {
                foreach (var file in Directory.GetFiles(from.sync, "velmora-*.jsonl"))
                {
                    var target = Path.Combine(to.sync, Path.GetFileName(file));
                    if (File.Exists(target) && new FileInfo(target).Length >= new FileInfo(file).Length)
                    {
                        continue;
                    }
                    if (leaveConflict && File.Exists(target))
                    {
                        File.Move(target, Path.Combine(to.sync, Path.GetFileNameWithoutExtension(target) + ".sync-conflict-20270105-101010-TEST.jsonl"));
                    }
                    var temporary = Path.Combine(to.sync, ".copying-" + Path.GetFileName(file));
                    File.Copy(file, temporary, overwrite: true);
                    File.Move(temporary, target, overwrite: true);
                }
            }
        }
    }
}
