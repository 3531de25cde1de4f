namespace Velmora.Engine;

/// <summary>The current game's preferences store.</summary>
public static class Preferences
{
    private static PreferencesStore store => Game.current.preferences;

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    public static void SetString(string key, string value) => store.SetString(key, value);

    /// <summary>Sets values that belong together in one transaction: all of them are stored or none is.</summary>
    public static void Write(PreferencesBatch batch) => store.Write(batch);

    public static bool HasKey(string key) => store.HasKey(key);

    public static void DeleteKey(string key) => store.DeleteKey(key);

    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Whether the store runs on memory this run, so nothing set now outlives the app.</summary>
    public static bool isOnMemory => store.isOnMemory;

    /// <summary>Why the store runs on memory, in words; null when it is on disk.</summary>
    public static string? memoryReason => store.memoryReason;
}
