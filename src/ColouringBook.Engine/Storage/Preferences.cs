namespace ColouringBook.Engine.Storage;

/// <summary>The static facade the app reads and writes its stored data through.</summary>
public static class Preferences
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    /// <summary>The store behind the facade; the program sets the durable one at start.</summary>
    public static IPreferenceStore Store
    {
        get => _store;
        set => _store = value ?? new MemoryPreferenceStore();
    }

    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static int Count => _store.Count;
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    public static void Flush() => _store.Flush();
}
