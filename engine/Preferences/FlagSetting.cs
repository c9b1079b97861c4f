/*
 * Keeps a yes-or-no preference as text in the store. Read falls back to the default when the key
 * is missing or its text does not parse, and logs only the second case. ReadStored makes the same
 * parse but hands the reason back to its caller instead of logging it.
 */
namespace Velk.Engine.Preferences;

/// <summary>A yes or no, stored as the text "True" or "False"; reading ignores the letter case.</summary>
public sealed class FlagSetting : PreferenceSetting<bool>
{
    private const string TrueText = "True";
    private const string FalseText = "False";

    public FlagSetting(string key, bool defaultValue)
        : base(key, defaultValue)
    {
    }

    public override PreferenceType StoredType => PreferenceType.String;

    public override bool Read(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(Key)) return Default;
        // A value of another type comes back as the default's own text, which parses, so the
        // warning below is kept for text that is really malformed.
        var text = store.GetString(Key, Text(Default));
        if (bool.TryParse(text, out var value)) return value;
        Log.Warning($"preference '{LogText.Escape(Key)}' holds '{LogText.Escape(text)}', not {TrueText} or {FalseText}; using {Text(Default)}");
        return Default;
    }

    public override void Write(IPreferenceStore store, bool value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(Key, Text(value));
    }

    protected override string? ReadStored(IPreferenceStore store, out bool value)
    {
        if (bool.TryParse(store.GetString(Key), out value)) return null;
        // A failed TryParse leaves false in value, which would be wrong for a setting whose
        // default is true.
        value = Default;
        return $"neither {TrueText} nor {FalseText}";
    }

    private static string Text(bool value) => value ? TrueText : FalseText;
}
