using System.Globalization;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Localization;
using Velmora.PlatformServices;
using Velmora.UI;

namespace Velmora.Sync;

/// <summary>
/// Joins the app to a sync folder. The local store stays the truth the running app reads: every change of the
/// user's progress the store saves becomes an event of this computer's journal, and what the other computers
/// recorded comes back as the merged state, applied to the store on the frame loop. The folder is read and
/// written on a worker: at start, when a file in it changes, every minute (a network share may send no change
/// notice) and at quit. The settings in <see cref="SyncSettings.synced"/> take the latest change of any computer; the
/// others stay this computer's own. What the journal holds is <see cref="SyncJournal"/>'s, the write of a merge
/// <see cref="StoreMerge"/>'s.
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
    private SyncJournal? journal;
    private StoreMerge? merge;
    private FileSystemWatcher? watcher;
    private Task<SyncLedger?>? exchange;
    private volatile bool changed;
    private float sinceChange;
    private float sinceExchange;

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
        journal = new SyncJournal(service, unlockButtons, game.preferences.sessions);
        merge = new StoreMerge(journal, unlockButtons);
        journal.Resume();
        game.preferences.Saved += journal.OnSaved;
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
        journal!.Join();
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

    private bool joined => journal?.joined ?? false;

    protected override void Update()
    {
        if (service is null)
        {
            return;
        }
        journal!.RecordNewSessions();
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

    /// <summary>Brings a merged state into the store, the count of keys and the session log.</summary>
    private void Apply(SyncState state)
    {
        this.state = state;
        if (!joined)
        {
            return;
        }
        if (merge!.Apply(state) && keyCounter is { isActiveAndEnabled: true, isAnimating: false })
        {
            keyCounter.UpdateIndicator();
        }
        journal!.ImportSessions(state);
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
            game.preferences.Saved -= journal!.OnSaved;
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
}
