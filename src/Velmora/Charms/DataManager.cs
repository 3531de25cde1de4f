using System.Globalization;
using System.Text;
using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>
/// Mirrors the most valuable progress (unlock states, days of use, balance) into the charm progress file in the
/// data folder, so that a store that is lost, damaged or new gets it back.
/// </summary>
/// <remarks>
/// The preferences store is the one source of truth; the file is its copy. The file is read back only into a store
/// that holds no progress of its own (neither a balance nor a day count: one that was lost, moved aside as damaged, or
/// never written), and that restore runs before the scene is built (<see cref="RestoreStore"/>), so no component can
/// read a value it is about to replace. A store that holds progress keeps it, whatever the file says. The file is
/// written only after the store has saved a change, atomically, so it is never ahead of the store: a kill at any
/// moment leaves it equal to the store or behind it, and behind only matters to a store that is lost with it.
/// A store erased by the app is left to the file in the same way.
/// </remarks>
public sealed class DataManager : Component
{
    public const string SAVE_FILE_NAME = "charmProgessData.txt";
    public const string UNLOCKED = "unlocked";
    public const string WRITE_FAILED_MESSAGE = "Charm progress file could not be written; the preferences store still holds the progress";
    public const string NOT_A_FILE_MESSAGE = "Charm progress file is a link or not a plain file; it is not read, and is replaced by the app's own copy";
    public const string TOO_LARGE_MESSAGE = "Charm progress file is larger than the app ever writes it; it is not read, and is replaced by the app's own copy";
    public const string TOO_MANY_ENTRIES_MESSAGE = "Charm progress file holds more entries than the app has items; the restore stops at the bound";
    public const string RESTORED_MESSAGE = "The preferences store held no progress; the charm progress file's values were restored into it";

    /// <summary>The most the app reads of the file: its own copy of the progress is a few hundred bytes.</summary>
    public const int MAX_FILE_BYTES = 16 * 1024;

    /// <summary>The most entries restored: one per lockable item, the day count and the balance.</summary>
    public const int MAX_ENTRIES = 256;

    private const string TEMPORARY_SUFFIX = ".tmp";

    /// <summary>Every unlock button whose state is mirrored, in file order.</summary>
    public List<UnlockButton?> unlockObjects = [];

    /// <summary>Mirrors the unlocks of a view built after the world (its items follow the charms' in the file).</summary>
    public void RegisterUnlockButtons(IEnumerable<UnlockButton> buttons) => unlockObjects.AddRange(buttons);

    /// <summary>The text read from the file as the scene was built; null when there was none.</summary>
    public string? persistentData;

    private string? lastWritten;
    private List<(string name, string value)>? writtenUnlocks;
    private int writtenDays;
    private int writtenCurrency;
    private bool writeFailing;
    private PreferencesStore? followed;
    // The store's change count when its values last matched the file: while it stays put, only the charms' names need checking.
    private long matchedAtChanges = -1;

    public static string GetSaveFileName() => SAVE_FILE_NAME;

    public static string saveFilePath => Path.Combine(Application.persistentDataPath, SAVE_FILE_NAME);

    /// <summary>Deletes the progress file; a missing one is no error.</summary>
    public static void DeleteDataFile()
    {
        if (File.Exists(saveFilePath))
        {
            File.Delete(saveFilePath);
        }
    }

    /// <summary>
    /// Reads the file and, when the store holds no progress of its own, copies the file's values into it in one
    /// transaction. A scene calls it first while it is being built, before any component exists, and hands what it
    /// returns to the builders of the components that read the restored values.
    /// </summary>
    /// <remarks>
    /// Values come back only as a whole: a kill during the restore leaves the store as empty as it was, so the next
    /// start restores again. A store that got its balance back is no first run: its welcome bonus is in the balance.
    /// </remarks>
    public static RestoredProgress RestoreStore()
    {
        RemoveStrayTemporaryFiles();
        var text = ReadPersistentSaveData();
        if (string.IsNullOrEmpty(text) || HoldsProgress())
        {
            return new RestoredProgress(text);
        }
        var batch = new PreferencesBatch();
        var entries = 0;
        var restoredBalance = false;
        var failure = ProgressFileFormat.Parse(text, (k, v) => Add(k, () => batch.SetString(k, v)), (k, v) => Add(k, () =>
        {
            batch.SetInt(k, v);
            restoredBalance |= k == ProgressFileFormat.CURRENCY_KEY;
        }));
        if (failure is not null)
        {
            Log.Error(failure);
        }
        if (!batch.isEmpty)
        {
            if (restoredBalance)
            {
                batch.SetString(CurrencyManager.FIRST_RUN_PREF_NAME, "False");
            }
            Preferences.Write(batch);
            Log.Info(RESTORED_MESSAGE);
        }
        return new RestoredProgress(text);

        void Add(string key, Action set)
        {
            // A file with more entries than the app has items is not one it wrote: what came before the bound is kept.
            if (++entries <= MAX_ENTRIES)
            {
                set();
            }
            else if (entries == MAX_ENTRIES + 1)
            {
                Log.Warning(TOO_MANY_ENTRIES_MESSAGE);
            }
        }
    }

    /// <summary>Whether the store holds progress of its own: every start of the app stores a balance and a day count.</summary>
    public static bool HoldsProgress() =>
        Preferences.HasKey(ProgressFileFormat.CURRENCY_KEY) || Preferences.HasKey(ProgressFileFormat.RANK_DAY_COUNT_KEY);

    protected override void Start()
    {
        lastWritten = persistentData;
        followed = Game.current.preferences;
        followed.Saved += Follow;
        Follow();
    }

    protected override void OnApplicationQuit() => WritePersistentSaveData();

    protected override void OnDestroy()
    {
        if (followed is not null)
        {
            followed.Saved -= Follow;
            followed = null;
        }
    }

    /// <summary>
    /// The whole file as text (a byte-order mark accepted), or null when it cannot be read. A link, a folder, a pipe or
    /// anything but a plain file of some bytes is not opened (a pipe would wait for a writer), nor is a file larger
    /// than the app writes.
    /// </summary>
    public static string? ReadPersistentSaveData()
    {
        try
        {
            var file = new FileInfo(saveFilePath);
            if (!file.Exists && file.LinkTarget is null)
            {
                return null;
            }
            if (file.LinkTarget is not null || (file.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint)) != 0)
            {
                Log.Warning(NOT_A_FILE_MESSAGE);
                return null;
            }
            // A pipe or a device has no length; an empty file restores nothing either way.
            if (file.Length == 0)
            {
                return "";
            }
            if (file.Length > MAX_FILE_BYTES)
            {
                Log.Warning(TOO_LARGE_MESSAGE);
                return null;
            }
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            var bytes = new byte[MAX_FILE_BYTES + 1];
            var read = 0;
            for (int n; read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0;)
            {
                read += n;
            }
            if (read > MAX_FILE_BYTES)
            {
                Log.Warning(TOO_LARGE_MESSAGE);
                return null;
            }
            var text = new UTF8Encoding(false).GetString(bytes, 0, read);
            return text.StartsWith('\uFEFF') ? text[1..] : text;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Builds the text from the store and writes the file.</summary>
    public void WritePersistentSaveData()
    {
        writtenUnlocks = null;
        Follow(rewrite: true);
    }

    /// <summary>The file's text for what the store holds now.</summary>
    public string ComposeText() => ProgressFileFormat.Compose(CurrentUnlocks(), Preferences.GetInt(ProgressFileFormat.RANK_DAY_COUNT_KEY), Preferences.GetInt(ProgressFileFormat.CURRENCY_KEY));

    private List<(string name, string value)> CurrentUnlocks(Dictionary<string, string>? kept = null)
    {
        var unlocks = new List<(string, string)>(unlockObjects.Count);
        foreach (var button in unlockObjects)
        {
            if (button?.objectToEnable is GameObject item)
            {
                unlocks.Add((item.name, kept is not null && kept.TryGetValue(item.name, out var value) ? value : Preferences.GetString(item.name)));
            }
        }
        return unlocks;
    }

    // Called at every save of the store, so it compares the values themselves and builds no text; while the store
    // has not changed since they last matched, the values are known to match still.
    private bool MatchesWritten(PreferencesStore store)
    {
        if (writtenUnlocks is null)
        {
            return false;
        }
        var valuesKept = store.changes == matchedAtChanges;
        if (!valuesKept
            && (store.GetInt(ProgressFileFormat.RANK_DAY_COUNT_KEY) != writtenDays || store.GetInt(ProgressFileFormat.CURRENCY_KEY) != writtenCurrency))
        {
            return false;
        }
        var i = 0;
        foreach (var button in unlockObjects)
        {
            if (button?.objectToEnable is not GameObject item)
            {
                continue;
            }
            if (i >= writtenUnlocks.Count)
            {
                return false;
            }
            var (name, value) = writtenUnlocks[i++];
            if (!string.Equals(name, item.name, StringComparison.Ordinal)
                || (!valuesKept && !string.Equals(value, store.GetString(item.name), StringComparison.Ordinal)))
            {
                return false;
            }
        }
        if (i != writtenUnlocks.Count)
        {
            return false;
        }
        matchedAtChanges = store.changes;
        return true;
    }

    // The file copies what the store has saved. A store on memory saves nothing this run, and the file keeps what
    // it held: it must never get a value that a restart would not find in the store. An erased store is a lost one
    // too: the file keeps the progress for the next start to restore, until the store holds progress of its own again.
    private void Follow() => Follow(rewrite: false);

    // A rewrite writes the file even when it should already hold the text: it may have been changed from outside.
    private void Follow(bool rewrite)
    {
        var store = Game.current.preferences;
        if (store.isOnMemory || !HoldsProgress() || MatchesWritten(store))
        {
            return;
        }
        var kept = KeptFromFile(store);
        var unlocks = CurrentUnlocks(kept);
        var days = MirroredInt(store, ProgressFileFormat.RANK_DAY_COUNT_KEY, kept);
        var currency = MirroredInt(store, ProgressFileFormat.CURRENCY_KEY, kept);
        var text = ProgressFileFormat.Compose(unlocks, days, currency);
        if ((!rewrite && string.Equals(text, lastWritten, StringComparison.Ordinal)) || Write(text))
        {
            (writtenUnlocks, writtenDays, writtenCurrency) = (unlocks, days, currency);
            matchedAtChanges = -1;
        }
    }

    // A value the store could not read reads as the default, and the file's copy of it may be the only good one
    // left: while the store keeps it as it is, the file keeps its own value for it. Null when there is none such.
    private Dictionary<string, string>? KeptFromFile(PreferencesStore store)
    {
        var any = store.IsLeftAsItIs(ProgressFileFormat.CURRENCY_KEY) || store.IsLeftAsItIs(ProgressFileFormat.RANK_DAY_COUNT_KEY)
            || unlockObjects.Any(b => b?.objectToEnable is GameObject item && store.IsLeftAsItIs(item.name));
        if (!any)
        {
            return null;
        }
        var kept = new Dictionary<string, string>(StringComparer.Ordinal);
        if (lastWritten is not null)
        {
            ProgressFileFormat.Parse(lastWritten, (k, v) => kept[k] = v, (k, v) => kept[k] = v.ToString(CultureInfo.InvariantCulture));
        }
        foreach (var key in kept.Keys.Where(k => !store.IsLeftAsItIs(k)).ToList())
        {
            kept.Remove(key);
        }
        return kept;
    }

    private static int MirroredInt(PreferencesStore store, string key, Dictionary<string, string>? kept) =>
        kept is not null && kept.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : store.GetInt(key);

    // A half-written file never carries the real name: the text goes to a fresh temporary file beside it, reaches
    // the disk, and only then replaces the old file in one rename, which replaces a link at that name rather than
    // writing through it.
    private bool Write(string text)
    {
        var path = saveFilePath;
        var temporary = path + "." + Guid.NewGuid().ToString("N") + TEMPORARY_SUFFIX;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            lastWritten = text;
            writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            // A folder that keeps refusing is reported once, not at every save.
            if (!writeFailing)
            {
                Log.Error(WRITE_FAILED_MESSAGE);
            }
            writeFailing = true;
            return false;
        }
    }

    // Temporary files of writes that a kill interrupted.
    private static void RemoveStrayTemporaryFiles()
    {
        try
        {
            foreach (var stray in Directory.EnumerateFiles(Application.persistentDataPath, SAVE_FILE_NAME + ".*" + TEMPORARY_SUFFIX))
            {
                TryDelete(stray);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
