namespace ScrapeYard.Engine.Storage;

/// <summary>
/// Game code's way to the player's key-value store of the current runtime. A runtime without a store
/// (a bare test) gets an in-memory one on first use, so nothing crashes for want of a file.
/// </summary>
public static class Prefs
{
    public static KeyValueStore Store
    {
        get
        {
            var rt = EngineRuntime.Current;
            var store = rt.GetService<KeyValueStore>();
            if (store is null)
            {
                store = KeyValueStore.InMemory();
                rt.SetService(store);
            }
            return store;
        }
    }

    /// <summary>The player's data folder of the current runtime, when the host set one.</summary>
    public static DataFolder? Folder => EngineRuntime.Current.GetService<DataFolder>();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
