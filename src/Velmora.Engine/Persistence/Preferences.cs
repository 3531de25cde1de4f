namespace Velmora.Engine;

/// <summary>The current game's preferences store.</summary>
public static class Preferences
{
    private static PreferencesStore Store => Game.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Sets values that belong together in one transaction: all of them are stored or none is.</summary>
    public static void Write(PreferencesBatch batch) => Store.Write(batch);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Whether the store runs on memory this run, so nothing set now outlives the app.</summary>
    public static bool IsOnMemory => Store.IsOnMemory;

    /// <summary>Why the store runs on memory, in words; null when it is on disk.</summary>
    public static string? MemoryReason => Store.MemoryReason;
}
