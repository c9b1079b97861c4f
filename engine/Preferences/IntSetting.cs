/*
 * Ties a ranged whole number to the store's int form. Read does not enforce the range; the
 * inherited ReadStored checks it after calling Read.
 */
namespace Velk.Engine.Preferences;

/// <summary>A whole number, stored as an int.</summary>
public sealed class IntSetting : NumberSetting<int>
{
    /// <summary>
    /// Without a maximum only the lower bound limits the value.
    /// </summary>
    public IntSetting(string key, int defaultValue, int minimum, int maximum = int.MaxValue)
        : base(key, defaultValue, minimum, maximum, step: 1)
    {
    }

    public override PreferenceType StoredType => PreferenceType.Int;

    public override int Read(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(Key, Default);
    }

    public override void Write(IPreferenceStore store, int value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(Key, value);
    }
}
