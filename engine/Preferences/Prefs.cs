namespace Velk.Engine;

/// <summary>Game-side access to the running runtime's preference store.</summary>
public static class Prefs
{
    private static Preferences.IPreferenceStore Store => Runtime.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Makes the sets until it is disposed one write: all of them reach the file, or none.</summary>
    public static Preferences.PreferenceBatch Batch() => Preferences.PreferenceBatch.Begin(Store);

    public static void Set<T>(Preferences.PreferenceSetting<T> setting, T value)
    {
        ArgumentNullException.ThrowIfNull(setting);
        setting.Write(Store, value);
    }
}
