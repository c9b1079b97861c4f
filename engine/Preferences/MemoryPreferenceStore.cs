/*
 * Implements the preference store over a PreferenceCache alone, so nothing reaches a disk. Setters
 * wrap each value with its type and getters let the cache compare that type with the one asked
 * for, which is where defaults and wrong-type warnings come from.
 */
namespace Velk.Engine.Preferences;

/// <summary>Preferences that live only as long as the process: headless runs and tests.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceCache cache = new();

    public IReadOnlyCollection<string> Keys => cache.Keys;

    public bool HasKey(string key) => cache.HasKey(key);

    public PreferenceType? TypeOf(string key) => cache.TypeOf(key);

    public int GetInt(string key, int defaultValue = 0) => cache.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => cache.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => cache.GetString(key, defaultValue);

    public void SetInt(string key, int value) => cache.Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => cache.Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        // The cache returns stored text without a null check, so null has to be refused before it
        // gets in.
        ArgumentNullException.ThrowIfNull(value);
        cache.Set(key, PreferenceValue.FromString(value));
    }
}
