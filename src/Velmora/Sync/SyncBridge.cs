using System.Globalization;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.PlatformServices;
using Velmora.Progress;
using Velmora.UI;

namespace Velmora.Sync;

/// <summary>
/// Joins the app to a sync folder. The local store stays the truth the running app reads: every change of the
/// user's progress the store saves becomes an event of this computer's journal, and what the other computers
/// recorded comes back as the merged state, applied to the store on the frame loop. The folder is read and
/// written on a worker: at start, when a file in it changes, every minute (a network share may send no change
/// notice) and at quit. The settings in <see cref="syncedSettings"/> take the latest change of any computer; the
/// others stay this computer's own.
/// </summary>
[ExecutionOrder(-400)]
public sealed class SyncBridge : Component
{
    public const string COMPUTER_PREF = "SyncComputer";
    public const string FOLDER_PREF = "SyncFolder";
    public const string LAST_MERGE_PREF = "SyncLastMerge";
    public const string JOINED_PREF = "SyncJoined";

    /// <summary>The values of the last save whose changes are in the journal, and how many such saves there were.</summary>
    public const string KNOWN_PREF = "SyncKnown";

    /// <summary>How many sessions of the session log the journal accounts for (recorded here or brought from another computer).</summary>
    public const string KNOWN_SESSIONS_PREF = "SyncKnownSessions";

    /// <summary>The synced settings' values as the journal last heard of them.</summary>
    public const string KNOWN_SETTINGS_PREF = "SyncKnownSettings";

    /// <summary>
    /// The settings that follow the user to every computer, the latest change on any of them winning: the language and
    /// how the user breathes. The rest stays each computer's own: reminders (each computer reminds at its own hours, or
    /// not), sound and music (each has its own speakers and surroundings), the window's look and quality (each screen
    /// differs), the answers of the first start, and sync's own settings. True for a whole-number setting.
    /// </summary>
    public static readonly IReadOnlyList<(string key, bool whole)> syncedSettings =
    [
        (Localization.Localization.locPrefName, false),
        (Breathing.BreathRhythm.PATTERN_PREF, false),
        (Breathing.BreathRhythm.CUSTOM_PREF, false),
        (Breathing.BreathSession.LENGTH_PREF, false),
        (Breathing.BreathSession.MINUTES_PREF, true),
        (Breathing.BreathSession.BREATHS_PREF, true),
        (Breathing.BreathSession.COUNTDOWN_PREF, false),
    ];

    /// <summary>The name of the folder in the data folder that keeps this computer's own journal.</summary>
    public const string OUTBOX_FOLDER = "sync";

    private const float EVERY = 60f;
    private const float SETTLE = 1f;

    /// <summary>How the folder's files are opened; without it the platform has no sync.</summary>
    public ISyncFiles? files;

    /// <summary>The main view's count of keys, shown again when a merge changes the balance.</summary>
    public CurrencyIndicator? keyCounter;

    /// <summary>Every unlock the user can pay for (charms and effects): the only store keys a journal may unlock.</summary>
    public List<UnlockButton?> unlockButtons = [];

    private SyncService? service;
    private FileSystemWatcher? watcher;
    private Task<SyncLedger?>? exchange;
    private volatile bool changed;
    private float sinceChange;
    private float sinceExchange;
    private bool applying;
    private Snapshot known;
    private long saves;

    // Names the run of saves counted since the journaled values were first stored, so that a store lost and begun
    // again never gives a new change the id of an old one. Drawn on first need: the first random bytes load the
    // system's crypto library, which a start that syncs nothing never needs.
    private string? runEpoch;

    private string epoch => runEpoch ??= Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));
    private int knownSessions;
    private Dictionary<string, string> knownSettings = new(StringComparer.Ordinal);

    /// <summary>Raised on the frame loop after a merge was applied, or sync paused, resumed or stopped.</summary>
    public event Action? StatusChanged;

    public static SyncBridge? instance { get; private set; }

    public bool available => files is not null;

    /// <summary>The folder synced with, or null.</summary>
    public string? folderPath => service?.folder?.path;

    public bool paused => service?.paused ?? false;

    /// <summary>When the last merge was applied, or null before any.</summary>
    public DateTimeOffset? lastMerge =>
        DateTimeOffset.TryParse(Preferences.GetString(LAST_MERGE_PREF), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at) ? at : null;

    /// <summary>The state the last merge computed, or null before any.</summary>
    public SyncState? state { get; private set; }

    /// <summary>The key of the count of keys' text while the balance is below zero.</summary>
    public const string OWED_KEY = "KEYS_OWED";

    protected override void Start()
    {
        instance = this;
        if (keyCounter is not null)
        {
            // Only sync can take the balance below zero: two computers that spent the same keys while apart.
            keyCounter.owedText = owed => NumberText.Format(Localization.Localization.GetTranslationByKey(OWED_KEY), owed);
            keyCounter.owedColor = Theme.blush;
            Localization.Localization.OnLanguageChanged += ShowOwedInLanguage;
        }
        if (files is null)
        {
            return;
        }
        var outboxPath = Path.Combine(Application.persistentDataPath, OUTBOX_FOLDER);
        var computer = Preferences.GetString(COMPUTER_PREF);
        if (!SyncEventLine.IsToken(computer))
        {
            // A store lost and restored from the progress file forgets the name; the journal kept beside it remembers.
            computer = OwnJournalName(outboxPath) ?? Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
            Preferences.SetString(COMPUTER_PREF, computer);
        }
        var outbox = new SyncFolder(outboxPath, computer, files);
        service = new SyncService(outbox, () => Application.clock.GetUtcNow().ToUnixTimeMilliseconds());
        known = Snapshot.Take(unlockButtons);
        var sessionCount = game.preferences.sessions.all.Count;
        // Sessions past the count were saved just before the app was killed and the journal never heard of them: the
        // first frame journals them. A count never stored (a journal of an older app) takes the log as journaled.
        knownSessions = joined && int.TryParse(Preferences.GetString(KNOWN_SESSIONS_PREF), NumberStyles.None, CultureInfo.InvariantCulture, out var counted)
            ? Math.Min(counted, sessionCount)
            : sessionCount;
        if (joined && Snapshot.Parse(Preferences.GetString(KNOWN_PREF)) is (string run, long count, Snapshot journaled))
        {
            // A change the store saved just before the app was killed, and the journal never heard of.
            runEpoch = run;
            saves = count;
            RecordChanges(journaled, known);
        }
        if (joined)
        {
            // A setting changed just before a kill, which the journal never heard of, is journaled now.
            var journaledSettings = ParseSettings(Preferences.GetString(KNOWN_SETTINGS_PREF));
            knownSettings = journaledSettings ?? Settings();
            RecordSettings(journaledSettings is null);
        }
        game.preferences.Saved += OnSaved;
        var folder = Preferences.GetString(FOLDER_PREF);
        if (folder.Length > 0)
        {
            Connect(folder);
        }
    }

    /// <summary>
    /// Starts syncing with the folder at <paramref name="path"/> (a leading ~ is the home folder); null when it
    /// does, else the localization key of what is wrong with the path.
    /// </summary>
    public string? Choose(string path)
    {
        if (service is null)
        {
            return "SYNC_NOT_AVAILABLE";
        }
        path = path.Trim();
        if (path.StartsWith('~'))
        {
            path = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..];
        }
        if (path.Length == 0 || !Path.IsPathFullyQualified(path))
        {
            return "SYNC_PATH_NOT_FULL";
        }
        if (!Directory.Exists(path))
        {
            return "SYNC_PATH_MISSING";
        }
        var full = Path.GetFullPath(path);
        if (IsInside(full, Application.persistentDataPath))
        {
            return "SYNC_PATH_IS_DATA";
        }
        Preferences.SetString(FOLDER_PREF, full);
        Connect(full);
        return null;
    }

    /// <summary>Stops syncing: the folder is no longer read or written; this computer's journal keeps what happens meanwhile.</summary>
    public void Stop()
    {
        if (service is null)
        {
            return;
        }
        StopWatching();
        service.folder = null;
        Preferences.DeleteKey(FOLDER_PREF);
        Log.Info("Sync stopped");
        StatusChanged?.Invoke();
    }

    private void Connect(string path)
    {
        if (service is null)
        {
            return;
        }
        if (Preferences.GetString(JOINED_PREF) != "True")
        {
            // A journal of this data folder holds what it did already: carrying the balance in again would pay it twice.
            // A journal that holds no more than a carry-in the app was killed in is carried in again, each event once by id.
            if (service.HasRecorded(e => !IsCarryIn(e)))
            {
                Preferences.SetString(JOINED_PREF, "True");
            }
            else
            {
                CarryIn();
            }
        }
        service.folder = new SyncFolder(path, service.computer, files!);
        StopWatching();
        try
        {
            watcher = new FileSystemWatcher(path) { IncludeSubdirectories = false, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            watcher.Changed += (_, _) => changed = true;
            watcher.Created += (_, _) => changed = true;
            watcher.Renamed += (_, _) => changed = true;
            watcher.Deleted += (_, _) => changed = true;
            // The folder itself moved or unmounted, or the kernel's queue overflowed: read it again to find out.
            watcher.Error += (_, _) => changed = true;
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            // Without change notices (a share that sends none, a watch limit reached) the minute's merge still runs.
            Log.Warning($"Sync: changes in {path} are not watched ({e.Message}); the folder is read every minute");
            watcher?.Dispose();
            watcher = null;
        }
        Log.Info($"Sync with the folder {path}");
        BeginExchange();
    }

    /// <summary>
    /// The first time this computer syncs, what it holds already goes into its journal: its balance, the days it had
    /// counted (their dates unknown, but today's), its unlocks and its sessions.
    /// </summary>
    private void CarryIn()
    {
        var today = SyncBridge.today;
        string Id(string what) => $"{service!.computer}{CARRY_IN}{what}";
        var balance = CurrencyManager.GetCurrencyInBank();
        if (balance > 0)
        {
            service!.Record(SyncEventKind.Earn, today, balance, "Carried", id: Id("keys"));
        }
        var days = Preferences.GetInt(RankManager.daysPlayerPref);
        var countedToday = !TimeManager.IsNewDay(TimeType.Rank) && days > 0;
        if (days - (countedToday ? 1 : 0) > 0)
        {
            service!.Record(SyncEventKind.Day, today, days - (countedToday ? 1 : 0), id: Id("days"));
        }
        if (countedToday)
        {
            service!.Record(SyncEventKind.Day, today, id: Id("today"));
        }
        foreach (var key in known.unlocked)
        {
            service!.Record(SyncEventKind.Spend, today, 0, key, id: Id(key));
        }
        if (!TimeManager.IsNewDay(TimeType.DailySpin))
        {
            service!.Record(SyncEventKind.Earn, today, 0, SyncState.DAILY_BONUS, id: Id("spin"));
        }
        foreach (var s in game.preferences.sessions.all)
        {
            RecordSession(s);
        }
        StoreKnownSessions(game.preferences.sessions.all.Count);
        // Settings are not carried in: a computer that joins takes the others' settings, and its own changes from now on.
        knownSettings = Settings();
        Preferences.SetString(KNOWN_SETTINGS_PREF, FormatSettings(knownSettings));
        Preferences.SetString(JOINED_PREF, "True");
        StoreKnown(Snapshot.Take(unlockButtons));
    }

    /// <summary>What the ids of a carry-in hold after the computer's id: the same for every try of one carry-in.</summary>
    private const string CARRY_IN = "-join-";

    private bool IsCarryIn(SyncEvent e) =>
        e.id.StartsWith(service!.computer + CARRY_IN, StringComparison.Ordinal) || e.id.StartsWith(SESSION_ID, StringComparison.Ordinal);

    private void StoreKnownSessions(int count)
    {
        knownSessions = count;
        Preferences.SetString(KNOWN_SESSIONS_PREF, count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The computer's name of the journal kept in the data folder, if there is one.</summary>
    private static string? OwnJournalName(string outboxPath)
    {
        try
        {
            return Directory.Exists(outboxPath)
                ? Directory.EnumerateFiles(outboxPath, "velmora-*.jsonl").Select(Path.GetFileName)
                    .Select(n => n![8..^6]).Where(SyncEventLine.IsToken).Order(StringComparer.Ordinal).FirstOrDefault()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static DateOnly today => DateOnly.FromDateTime(Application.localNow.DateTime);

    private bool joined => service is not null && Preferences.GetString(JOINED_PREF) == "True";

    private void RecordSession(SessionRecord s) =>
        service!.Record(SyncEventKind.Session, DateOnly.FromDateTime(s.start.DateTime), name: s.pattern, start: s.start, seconds: s.seconds, breaths: s.breaths, id: SessionId(s));

    private const string SESSION_ID = "s-";

    /// <summary>
    /// A session's id comes from what it holds, so that one session journaled twice (again after a kill, or by the
    /// computer it was brought to) counts once.
    /// </summary>
    public static string SessionId(SessionRecord s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var text = string.Join('|', s.start.ToString("o", CultureInfo.InvariantCulture), s.seconds.ToString("R", CultureInfo.InvariantCulture),
            s.breaths.ToString(CultureInfo.InvariantCulture), s.pattern);
        return SESSION_ID + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..40];
    }

    // Called at every save of the store: what changed since the last save becomes this computer's events.
    private void OnSaved()
    {
        var now = Snapshot.Take(unlockButtons);
        var was = known;
        known = now;
        if (applying || !joined)
        {
            return;
        }
        RecordChanges(was, now);
        RecordSettings(false);
    }

    /// <summary>The synced settings as the store holds them now, each as typed text; a setting never stored is left out.</summary>
    private static Dictionary<string, string> Settings()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, whole) in syncedSettings)
        {
            if (Preferences.HasKey(key))
            {
                values[key] = whole ? "i:" + Preferences.GetInt(key).ToString(CultureInfo.InvariantCulture) : "s:" + Preferences.GetString(key);
            }
        }
        return values;
    }

    /// <summary>Journals each synced setting changed since the journal last heard of them, then notes them as heard (unless only noting).</summary>
    private void RecordSettings(bool noteOnly)
    {
        var now = Settings();
        if (now.Count == knownSettings.Count && now.All(p => knownSettings.TryGetValue(p.Key, out var v) && v == p.Value))
        {
            if (noteOnly)
            {
                Preferences.SetString(KNOWN_SETTINGS_PREF, FormatSettings(now));
            }
            return;
        }
        if (!noteOnly)
        {
            foreach (var (key, value) in now.Where(p => !knownSettings.TryGetValue(p.Key, out var v) || v != p.Value))
            {
                service!.Record(SyncEventKind.Setting, today, name: key, value: value);
            }
        }
        knownSettings = now;
        Preferences.SetString(KNOWN_SETTINGS_PREF, FormatSettings(now));
    }

    private static string FormatSettings(Dictionary<string, string> values) =>
        string.Join('&', values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value)));

    private static Dictionary<string, string>? ParseSettings(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in text.Split('&'))
        {
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            if (at > 0)
            {
                values[pair[..at]] = Uri.UnescapeDataString(pair[(at + 1)..]);
            }
        }
        return values;
    }

    /// <summary>Writes a setting's typed text from a journal into <paramref name="write"/>; false when it is not one this app writes.</summary>
    private static bool SetSetting(PreferencesBatch write, string key, bool whole, string value)
    {
        if (whole && value.StartsWith("i:", StringComparison.Ordinal) && int.TryParse(value.AsSpan(2), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            write.SetInt(key, number);
            return true;
        }
        if (!whole && value.StartsWith("s:", StringComparison.Ordinal))
        {
            write.SetString(key, value[2..]);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Records what changed from <paramref name="was"/> to <paramref name="now"/>, then stores <paramref name="now"/> as
    /// journaled. The ids come from the count of such saves: a change recorded before a kill and recorded again at the
    /// next start has the same ids and counts once.
    /// </summary>
    private void RecordChanges(Snapshot was, Snapshot now)
    {
        if (now.Same(was))
        {
            return;
        }
        var k = 0;
        string Id() => $"{service!.computer}-{epoch}-{saves}-{k++}";
        var today = SyncBridge.today;
        var delta = (long)now.balance - was.balance;
        var newlyUnlocked = now.unlocked.Except(was.unlocked, StringComparer.Ordinal).ToList();
        foreach (var key in newlyUnlocked)
        {
            // The payment goes with the first unlock of the save; an unlock and its payment are one save.
            service!.Record(SyncEventKind.Spend, today, delta < 0 ? (int)-delta : 0, key, id: Id());
            delta = Math.Max(delta, 0);
        }
        var spun = now.spinStamp != was.spinStamp && now.spinStamp != 0;
        if (delta < 0)
        {
            service!.Record(SyncEventKind.Spend, today, (int)-delta, id: Id());
        }
        else if (delta > 0 || spun)
        {
            service!.Record(SyncEventKind.Earn, today, (int)delta, spun ? SyncState.DAILY_BONUS : "Keys", id: Id());
        }
        if (now.rankStamp != was.rankStamp && now.rankStamp != 0)
        {
            service!.Record(SyncEventKind.Day, today, id: Id());
        }
        saves++;
        StoreKnown(now);
    }

    /// <summary>Stores the values the journal now accounts for; its own save changes none of them.</summary>
    private void StoreKnown(Snapshot now)
    {
        known = now;
        Preferences.SetString(KNOWN_PREF, now.Format(epoch, saves));
    }

    protected override void Update()
    {
        if (service is null)
        {
            return;
        }
        var sessions = game.preferences.sessions.all;
        if (sessions.Count != knownSessions)
        {
            if (joined)
            {
                for (var i = knownSessions; i < sessions.Count; i++)
                {
                    RecordSession(sessions[i]);
                }
                StoreKnownSessions(sessions.Count);
            }
            knownSessions = sessions.Count;
        }
        if (exchange is { IsCompleted: true } done)
        {
            exchange = null;
            if (done.IsFaulted)
            {
                Log.Error("Sync: an exchange with the folder failed", done.Exception!.GetBaseException());
            }
            service.Take(done.IsCompletedSuccessfully ? done.GetAwaiter().GetResult() : null);
            Apply(service.State());
            if (done.IsCompletedSuccessfully && !service.paused)
            {
                Preferences.SetString(LAST_MERGE_PREF, Application.localNow.ToString("o", CultureInfo.InvariantCulture));
            }
            StatusChanged?.Invoke();
        }
        if (service.folder is null)
        {
            return;
        }
        sinceExchange += Time.unscaledDeltaTime;
        if (changed)
        {
            sinceChange += Time.unscaledDeltaTime;
        }
        if (exchange is null && ((changed && sinceChange >= SETTLE) || sinceExchange >= EVERY))
        {
            BeginExchange();
        }
    }

    /// <summary>Reads and writes the folder on a worker now (the app driver's tests call it to merge at once).</summary>
    public void BeginExchange()
    {
        if (service?.folder is null || exchange is not null)
        {
            return;
        }
        changed = false;
        sinceChange = 0;
        sinceExchange = 0;
        var s = service;
        exchange = Task.Run(s.Exchange);
    }

    /// <summary>Whether an exchange runs on its worker.</summary>
    public bool exchanging => exchange is not null;

    /// <summary>
    /// Brings the merged state into the store in one write, together with the note that the journal accounts for it:
    /// a kill part way would otherwise leave merged keys that the next start takes for a change of this computer's own.
    /// </summary>
    private void Apply(SyncState state)
    {
        this.state = state;
        if (!joined)
        {
            return;
        }
        var was = Snapshot.Take(unlockButtons);
        var write = new PreferencesBatch();
        var today = SyncBridge.today;
        var todayStamp = TimeManager.currentYear * 1000 + TimeManager.currentDayOfYear;
        var balance = (int)Math.Clamp(state.balance, int.MinValue, int.MaxValue);
        var days = (int)Math.Clamp(state.dayCount, 0, int.MaxValue);
        var rankStamp = was.rankStamp;
        if (state.days.Contains(today) && TimeManager.IsNewDay(TimeType.Rank))
        {
            // Today was counted on another computer: this one does not count it again.
            TimeManager.AddStamp(write.SetInt(RankManager.daysPlayerPref, days), TimeType.Rank);
            rankStamp = todayStamp;
        }
        else if (days > 0 && days != Preferences.GetInt(RankManager.daysPlayerPref))
        {
            write.SetInt(RankManager.daysPlayerPref, days);
        }
        var unlocked = new HashSet<string>(was.unlocked, StringComparer.Ordinal);
        var shown = new List<UnlockButton>();
        foreach (var button in unlockButtons)
        {
            if (button?.objectToEnable is GameObject item && !unlocked.Contains(item.name) && state.unlocks.Contains(item.name, StringComparer.Ordinal))
            {
                write.SetString(item.name, DataManager.UNLOCKED);
                unlocked.Add(item.name);
                shown.Add(button);
            }
        }
        var spinStamp = was.spinStamp;
        var wheelClosed = state.bonusDays.Contains(today) && TimeManager.IsNewDay(TimeType.DailySpin);
        if (wheelClosed)
        {
            // The wheel was spun today on another computer: it is offered once a day over all of them.
            TimeManager.AddStamp(write, TimeType.DailySpin);
            spinStamp = todayStamp;
        }
        var now = new Snapshot(balance, unlocked, spinStamp, rankStamp);
        // Each synced setting takes the latest change of any computer; the journal has them all, so none is journaled again.
        var settings = Settings();
        var settingsChanged = false;
        foreach (var (key, whole) in syncedSettings)
        {
            if (state.Setting(key) is string value && (!settings.TryGetValue(key, out var held) || held != value) && SetSetting(write, key, whole, value))
            {
                settings[key] = value;
                settingsChanged = true;
            }
        }
        var language = Preferences.GetString(Localization.Localization.locPrefName);
        if (settingsChanged)
        {
            write.SetString(KNOWN_SETTINGS_PREF, FormatSettings(settings));
        }
        if (settingsChanged || !now.Same(was) || !now.Same(known) || Preferences.GetString(KNOWN_PREF).Length == 0 || (days > 0 && days != Preferences.GetInt(RankManager.daysPlayerPref)))
        {
            write.SetString(KNOWN_PREF, now.Format(epoch, saves));
            applying = true;
            try
            {
                CurrencyManager.SetCurrencyInBank(balance, write);
            }
            finally
            {
                known = now;
                knownSettings = settings;
                applying = false;
            }
        }
        if (Preferences.GetString(Localization.Localization.locPrefName) != language)
        {
            ShowLanguage();
        }
        foreach (var button in shown)
        {
            button.objectToEnable!.SetActive(true);
            button.gameObject.SetActive(false);
        }
        if (wheelClosed)
        {
            CurrencyManager.Instance?.CloseTodaysWheel();
        }
        if (balance != was.balance && keyCounter is { isActiveAndEnabled: true, isAnimating: false })
        {
            keyCounter.UpdateIndicator();
        }
        ImportSessions(state);
    }

    /// <summary>Shows every text in the language a merge brought, as choosing it in the options does.</summary>
    private void ShowLanguage()
    {
        var index = Localization.Localization.GetIndexFromPlayerPref();
        if (index < 0)
        {
            return;
        }
        applying = true;
        try
        {
            Localization.Localization.TrySetLanguageByIndex(index);
        }
        finally
        {
            applying = false;
        }
    }

    private void ImportSessions(SyncState state)
    {
        var log = game.preferences.sessions;
        var have = log.all.Select(s => (s.start, s.seconds, s.breaths, s.pattern)).ToHashSet();
        foreach (var e in state.sessions)
        {
            if (e.computer != service!.computer && have.Add((e.start, e.seconds, e.breaths, e.name)))
            {
                log.Add(new SessionRecord(e.start, e.seconds, e.breaths, e.name));
            }
        }
        if (knownSessions != log.all.Count)
        {
            StoreKnownSessions(log.all.Count);
        }
    }

    protected override void OnApplicationQuit()
    {
        if (service?.folder is null)
        {
            return;
        }
        // What this computer did last reaches the folder if it answers soon; its own journal keeps it anyway.
        var last = exchange ?? Task.Run(service.Exchange);
        if (last.Wait(TimeSpan.FromSeconds(2)) && exchange is null)
        {
            service.Take(last.GetAwaiter().GetResult());
        }
        exchange = null;
    }

    /// <summary>Keys owed are a text, unlike a balance: it follows the language.</summary>
    private void ShowOwedInLanguage()
    {
        if (CurrencyManager.GetCurrencyInBank() < 0 && keyCounter is { isActiveAndEnabled: true, isAnimating: false })
        {
            keyCounter.UpdateIndicator();
        }
    }

    protected override void OnDestroy()
    {
        Localization.Localization.OnLanguageChanged -= ShowOwedInLanguage;
        StopWatching();
        if (service is not null)
        {
            game.preferences.Saved -= OnSaved;
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    private void StopWatching()
    {
        watcher?.Dispose();
        watcher = null;
    }

    private static bool IsInside(string path, string folder)
    {
        var p = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)) + Path.DirectorySeparatorChar;
        var f = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return p.StartsWith(f, StringComparison.Ordinal);
    }

    /// <summary>The values of the store sync follows, as they stood after a save.</summary>
    private readonly record struct Snapshot(int balance, HashSet<string> unlocked, int spinStamp, int rankStamp)
    {
        public bool Same(Snapshot other) =>
            balance == other.balance && spinStamp == other.spinStamp && rankStamp == other.rankStamp && unlocked.SetEquals(other.unlocked);

        public string Format(string epoch, long saves) => string.Join('|', epoch, saves.ToString(CultureInfo.InvariantCulture), balance.ToString(CultureInfo.InvariantCulture),
            spinStamp.ToString(CultureInfo.InvariantCulture), rankStamp.ToString(CultureInfo.InvariantCulture), string.Join(',', unlocked.Order(StringComparer.Ordinal)));

        public static (string epoch, long saves, Snapshot snapshot)? Parse(string text)
        {
            var parts = text.Split('|');
            if (parts.Length != 6
                || !SyncEventLine.IsToken(parts[0]) || parts[0].Length > 16
                || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var saves)
                || !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var balance)
                || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var spin)
                || !int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var rank))
            {
                return null;
            }
            return (parts[0], saves, new Snapshot(balance, parts[5].Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal), spin, rank));
        }

        public static Snapshot Take(List<UnlockButton?> buttons) => new(
            Preferences.GetInt(CurrencyManager.currencyPlayerPref),
            buttons.Select(b => b?.objectToEnable?.name).OfType<string>().Where(UnlockButton.IsUnlocked).ToHashSet(StringComparer.Ordinal),
            Preferences.GetInt(TimeManager.DAILY_SPIN_PREF_YEAR_NAME) * 1000 + Preferences.GetInt(TimeManager.DAILY_SPIN_PREF_DAY_NAME),
            Preferences.GetInt(TimeManager.RANK_PREF_YEAR_NAME) * 1000 + Preferences.GetInt(TimeManager.RANK_PREF_DAY_NAME));
    }
}
