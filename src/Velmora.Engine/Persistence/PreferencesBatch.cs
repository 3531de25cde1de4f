namespace Velmora.Engine;

/// <summary>
/// Values that belong together (a balance and the day it was paid on), written by
/// <see cref="PreferencesStore.Write(PreferencesBatch)"/> in one transaction: after a crash either all of them
/// are stored or none is.
/// </summary>
public sealed class PreferencesBatch
{
    private readonly List<(string key, int kind, object value)> changeList = [];

    internal IReadOnlyList<(string key, int kind, object value)> changes => changeList;

    public bool isEmpty => changeList.Count == 0;

    public PreferencesBatch SetInt(string key, int value) => Add(key, StoredValues.KIND_INT, value);

    public PreferencesBatch SetFloat(string key, float value) => Add(key, StoredValues.KIND_FLOAT, value);

    public PreferencesBatch SetString(string key, string value) => Add(key, StoredValues.KIND_STRING, value ?? "");

    private PreferencesBatch Add(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key set twice keeps its last value, as two sets in a row would.
        changeList.RemoveAll(c => c.key == key);
        changeList.Add((key, kind, value));
        return this;
    }
}
