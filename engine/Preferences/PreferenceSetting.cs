namespace Velk.Engine.Preferences;

/// <summary>One value kept under one key; lets a table of them be walked whatever each value's type.</summary>
public abstract class PreferenceSetting
{
    protected PreferenceSetting(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
    }

    public string Key { get; }
}

/// <summary>A value kept under one key, with the value it has before anything usable is stored.</summary>
public abstract class PreferenceSetting<T> : PreferenceSetting
{
    protected PreferenceSetting(string key, T defaultValue)
        : base(key) => Default = defaultValue;

    public T Default { get; }

    /// <summary>The stored value, or the default when nothing, or nothing of this setting's form, is stored.</summary>
    public abstract T Read(IPreferenceStore store);

    public abstract void Write(IPreferenceStore store, T value);
}
