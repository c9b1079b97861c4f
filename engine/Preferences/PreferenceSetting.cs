using System.Globalization;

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

    /// <summary>The form the store keeps this setting's value in.</summary>
    public abstract PreferenceType StoredType { get; }

    /// <summary>The stored value, or the default when nothing, or nothing of this setting's form, is stored.</summary>
    public abstract T Read(IPreferenceStore store);

    public abstract void Write(IPreferenceStore store, T value);

    /// <summary>The stored value when it is of this setting's form and declaration; otherwise the default, reported and saved in its place.</summary>
    public T Load(IPreferenceStore store) => Load(store, Default);

    /// <summary>
    /// The stored value when it is of this setting's form, within its declaration and passes
    /// <paramref name="check"/> (which gives the reason a value is unusable, or null); otherwise
    /// <paramref name="fallback"/>. An unusable value costs one warning naming the key and the value, and the
    /// fallback is written over it so the next start finds it clean. Nothing stored gives the fallback quietly.
    /// </summary>
    public T Load(IPreferenceStore store, T fallback, Func<T, string?>? check = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var type = store.TypeOf(Key);
        if (type is not { } storedAs) return fallback;
        string? fault;
        if (storedAs != StoredType)
        {
            fault = $"{FormName(storedAs)} where {FormName(StoredType)} belongs";
        }
        else
        {
            fault = ReadStored(store, out var value) ?? check?.Invoke(value);
            if (fault is null) return value;
        }

        Log.Warning($"stored value '{Key}' is {Shown(StoredValue(store, storedAs))}, {fault}; using {Shown(fallback)} and saving that instead");
        Write(store, fallback);
        return fallback;
    }

    /// <summary>Shows a value in a log line; texts are quoted, escaped and cut short.</summary>
    protected static string Shown(object? value) => value switch
    {
        string text => $"\"{LogText.Escape(text)}\"",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        null => "nothing",
        _ => value.ToString() ?? "",
    };

    /// <summary>Reads the value, which the store holds in <see cref="StoredType"/>; the reason it is unusable, or null.</summary>
    protected abstract string? ReadStored(IPreferenceStore store, out T value);

    private static string FormName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "an int",
        PreferenceType.Float => "a float",
        _ => "a text",
    };

    private object StoredValue(IPreferenceStore store, PreferenceType type) => type switch
    {
        PreferenceType.Int => store.GetInt(Key),
        PreferenceType.Float => store.GetFloat(Key),
        _ => store.GetString(Key),
    };
}
