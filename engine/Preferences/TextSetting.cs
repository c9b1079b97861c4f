/*
 * Ties a key and a non-null default text to the store's string form, so the inherited Load can
 * report and replace a value stored as another type.
 */
namespace Velk.Engine.Preferences;

/// <summary>A text, stored as a string; what it holds is for its reader to make sense of.</summary>
public sealed class TextSetting : PreferenceSetting<string>
{
    public TextSetting(string key, string defaultValue)
        : base(key, defaultValue ?? throw new ArgumentNullException(nameof(defaultValue)))
    {
    }

    public override PreferenceType StoredType => PreferenceType.String;

    public override string Read(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetString(Key, Default);
    }

    public override void Write(IPreferenceStore store, string value)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(value);
        store.SetString(Key, value);
    }

    protected override string? ReadStored(IPreferenceStore store, out string value)
    {
        // Load gets here only once the stored type has matched; any text is then accepted, leaving
        // refusal to the check passed to Load.
        value = Read(store);
        return null;
    }
}
