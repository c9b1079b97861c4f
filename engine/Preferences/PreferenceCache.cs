/*
 * Holds each preference with its type and answers typed reads from memory. The three getters go
 * through TryGet, which succeeds only when the key exists in exactly the requested type; there is
 * no conversion between int, float and string. Set replaces value and type together and re-arms
 * the warning for that key.
 */
namespace Velk.Engine.Preferences;

/// <summary>The typed lookup both stores share; the SQLite store writes through to disk around it.</summary>
internal sealed class PreferenceCache
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    // A wrong-typed read inside a frame loop would otherwise flood the log; warn again once the key is rewritten.
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public PreferenceType? TypeOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var stored) ? stored.Type : null;
    }

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceType.Int, out var stored) ? stored.Number : defaultValue;

    /// <summary>
    /// A float shares the Number field with ints as its raw bits: 1065353216 reads back as 1.0, so
    /// a numeric cast here would give a wrong value.
    /// </summary>
    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceType.Float, out var stored) ? BitConverter.Int32BitsToSingle(stored.Number) : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceType.String, out var stored) ? stored.Text! : defaultValue;

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        warnedKeys.Remove(key);
    }

    private bool TryGet(string key, PreferenceType requested, out PreferenceValue stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.TryGetValue(key, out stored))
        {
            return false;
        }

        if (stored.Type == requested)
        {
            return true;
        }

        // Add returns true only when the key was not yet in the set, so repeated mismatched reads
        // log once until Set removes it.
        if (warnedKeys.Add(key))
        {
            Log.Warning($"preference '{LogText.Escape(key)}' is stored as {PreferenceValue.Name(stored.Type)} but was read as {PreferenceValue.Name(requested)}; using the default");
        }

        return false;
    }
}
