namespace Coralune.Engine.Platform;

/// <summary>
/// The app-wide preference store, opened on first use in the persistent data folder of
/// <see cref="PlatformFolders.Current"/>. Set the folders before the first call.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore? s_store;

    /// <summary>The store behind the static calls; replace it to point the app at another file.</summary>
    public static PreferenceStore Store
    {
        get => s_store ??= PreferenceStore.Open(Path.Combine(PlatformFolders.Current.PersistentDataPath, PreferenceStore.DefaultFileName));
        set => s_store = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();
}
