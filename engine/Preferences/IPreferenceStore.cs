namespace Velk.Engine.Preferences;

/// <summary>
/// Typed key-value store for everything the player keeps between runs. Reading a key with the wrong
/// type gives the default and a logged warning instead of an exception, so a stale or hand-edited
/// value never stops the game. Not thread-safe: use it from the main thread.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The form the key's value is kept in, null when none is; asking never logs, unlike a read of the wrong type.</summary>
    PreferenceType? TypeOf(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);
}
