using System.Globalization;
using System.Text;
using Velmora.Core;
using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>
/// Mirrors the most valuable progress (unlock states, days of use, balance) into the charm progress file in
/// the data folder and copies it back into the preferences store at every start, so a wiped store gets it back.
/// </summary>
/// <remarks>
/// The restore at start means the file must never be behind the store, or a newer unlock or balance would be
/// rolled back by an app that ended without its quit notification. So the file is written, atomically, before
/// a mirrored value is stored (<see cref="WillStore(string, int)"/>, called by every writer of those values),
/// and once more at the end of every frame in which a writer that does not call it changed one, before that
/// frame is drawn: nothing the user has seen can be rolled back.
/// </remarks>
[ExecutionOrder(-500)]
public sealed class DataManager : Component
{
    public const string SAVE_FILE_NAME = "charmProgessData.txt";
    public const string UNLOCKED = "unlocked";
    public const string WRITE_FAILED_MESSAGE = "Charm progress file could not be written; the preferences store still holds the progress";
    private const string TEMPORARY_SUFFIX = ".tmp";

    private static DataManager? current;

    /// <summary>Every unlock button whose state is mirrored, in file order.</summary>
    public List<UnlockButton?> unlockObjects = [];

    /// <summary>The text read from the file at start-up; null when there was none.</summary>
    public string? persistentData;

    // Values about to be stored, already in the file: a change of several values reaches the file at once.
    private readonly Dictionary<string, string> expected = new(StringComparer.Ordinal);
    private string? lastWritten;
    private List<(string name, string value)>? writtenUnlocks;
    private int writtenDays;
    private int writtenCurrency;
    private bool writeFailing;
    // The store's change count when its values last matched the file: while it stays put, only the charms' names need checking.
    private PreferencesStore? matchedStore;
    private long matchedAtChanges = -1;

    public static string GetSaveFileName() => SAVE_FILE_NAME;

    public static string SaveFilePath => Path.Combine(Application.persistentDataPath, SAVE_FILE_NAME);

    /// <summary>Deletes the progress file; a missing one is no error.</summary>
    public static void DeleteDataFile()
    {
        if (File.Exists(SaveFilePath))
        {
            File.Delete(SaveFilePath);
        }
    }

    /// <summary>
    /// Called by a writer just before it stores <paramref name="value"/> under a mirrored key: the file takes
    /// the value first, so it is never behind the store. Without a data manager in the scene it does nothing.
    /// </summary>
    public static void WillStore(string key, int value) => WillStore((key, value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The same for string values, such as an item's unlock state.</summary>
    public static void WillStore(string key, string value) => WillStore((key, value));

    /// <summary>
    /// Writes the file as it will be once all these values are stored, in one atomic step: a change of
    /// several values (an unlock and its payment) can never reach the file half done. Call
    /// <see cref="Stored"/> when they are all in the store, or <see cref="Abandon"/> if they will not be.
    /// </summary>
    public static void WillStore(params (string key, string value)[] values)
    {
        if (current is null)
        {
            return;
        }
        foreach (var (key, value) in values)
        {
            current.expected[key] = value;
        }
        current.WriteIfChanged();
    }

    /// <summary>The expected values are in the store now.</summary>
    public static void Stored() => current?.expected.Clear();

    /// <summary>The expected values will not be stored after all: the file goes back to what the store holds.</summary>
    public static void Abandon()
    {
        if (current is null)
        {
            return;
        }
        current.expected.Clear();
        current.WriteIfChanged();
    }

    protected override void Start()
    {
        current = this;
        CurrencyManager.balanceStoring = balance => WillStore(CurrencyManager.currencyPlayerPref, balance);
        RemoveStrayTemporaryFiles();
        persistentData = ReadPersistentSaveData();
        if (!string.IsNullOrEmpty(persistentData))
        {
            ParseSaveData();
        }
        lastWritten = persistentData;
        WriteIfChanged();
    }

    // Every writer of a mirrored value has finished by the end of the frame; whatever one stored without
    // telling the file first reaches it here, before the frame shows it.
    protected override void LateUpdate()
    {
        expected.Clear();
        WriteIfChanged();
    }

    protected override void OnApplicationQuit()
    {
        expected.Clear();
        WritePersistentSaveData();
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
            CurrencyManager.balanceStoring = null;
        }
    }

    /// <summary>The whole file as text (a byte-order mark accepted), or null when it cannot be read.</summary>
    public static string? ReadPersistentSaveData()
    {
        try
        {
            return File.ReadAllText(SaveFilePath, Encoding.UTF8);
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

    /// <summary>Copies the entries of <see cref="persistentData"/> into the preferences store, in file order.</summary>
    public void ParseSaveData()
    {
        if (persistentData is null)
        {
            return;
        }
        var failure = ProgressFileFormat.Parse(persistentData, RestoreString, RestoreInt);
        if (failure is not null)
        {
            Log.Error(failure);
        }
    }

    /// <summary>Builds the text from the store and writes the file.</summary>
    public void WritePersistentSaveData()
    {
        lastWritten = null;
        writtenUnlocks = null;
        WriteIfChanged();
    }

    /// <summary>The file's text as it is now, or will be once the expected values are stored.</summary>
    public string ComposeText() => ProgressFileFormat.Compose(CurrentUnlocks(), ExpectedInt(ProgressFileFormat.RANK_DAY_COUNT_KEY), ExpectedInt(ProgressFileFormat.CURRENCY_KEY));

    private List<(string name, string value)> CurrentUnlocks()
    {
        var unlocks = new List<(string, string)>(unlockObjects.Count);
        foreach (var button in unlockObjects)
        {
            if (button?.objectToEnable is GameObject item)
            {
                unlocks.Add((item.name, Expected(item.name) ?? Preferences.GetString(item.name)));
            }
        }
        return unlocks;
    }

    // Checked at every frame, so it compares the values themselves and builds no text; while no value is
    // expected and the store has not changed since they last matched, the values are known to match still.
    private bool MatchesWritten()
    {
        if (writtenUnlocks is null)
        {
            return false;
        }
        var store = Game.Current.Preferences;
        var valuesKept = expected.Count == 0 && store == matchedStore && store.Changes == matchedAtChanges;
        if (!valuesKept
            && (ExpectedInt(ProgressFileFormat.RANK_DAY_COUNT_KEY) != writtenDays
                || ExpectedInt(ProgressFileFormat.CURRENCY_KEY) != writtenCurrency))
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
                || (!valuesKept && !string.Equals(value, Expected(item.name) ?? Preferences.GetString(item.name), StringComparison.Ordinal)))
            {
                return false;
            }
        }
        if (i != writtenUnlocks.Count)
        {
            return false;
        }
        if (expected.Count == 0)
        {
            (matchedStore, matchedAtChanges) = (store, store.Changes);
        }
        return true;
    }

    // Nothing is expected on almost every frame; the check then spares a look-up per charm.
    private string? Expected(string key) => expected.Count > 0 && expected.TryGetValue(key, out var v) ? v : null;

    private int ExpectedInt(string key) =>
        Expected(key) is string v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : Preferences.GetInt(key);

    private void WriteIfChanged()
    {
        if (MatchesWritten())
        {
            return;
        }
        var unlocks = CurrentUnlocks();
        var days = ExpectedInt(ProgressFileFormat.RANK_DAY_COUNT_KEY);
        var currency = ExpectedInt(ProgressFileFormat.CURRENCY_KEY);
        var text = ProgressFileFormat.Compose(unlocks, days, currency);
        if (string.Equals(text, lastWritten, StringComparison.Ordinal) || Write(text))
        {
            (writtenUnlocks, writtenDays, writtenCurrency) = (unlocks, days, currency);
            matchedStore = null;
        }
    }

    // A half-written file never carries the real name: the text goes to a temporary file beside it, reaches
    // the disk, and only then replaces the old file in one rename.
    private bool Write(string text)
    {
        var path = SaveFilePath;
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
            // A folder that keeps refusing is reported once, not at every frame.
            if (!writeFailing)
            {
                Log.Error(WRITE_FAILED_MESSAGE);
            }
            writeFailing = true;
            return false;
        }
    }

    // A restore that changes nothing writes nothing: every start would otherwise pay for a durable write per entry.
    private static void RestoreString(string key, string value)
    {
        var same = string.Equals(Preferences.GetString(key, "a"), value, StringComparison.Ordinal)
            && string.Equals(Preferences.GetString(key, "b"), value, StringComparison.Ordinal);
        if (!same)
        {
            Preferences.SetString(key, value);
        }
    }

    private static void RestoreInt(string key, int value)
    {
        if (Preferences.GetInt(key, 0) != value || Preferences.GetInt(key, 1) != value)
        {
            Preferences.SetInt(key, value);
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
