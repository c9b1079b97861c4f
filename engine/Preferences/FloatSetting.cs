/*
 * Ties a ranged number to the store's float form. Read returns what is stored even when it lies
 * outside the range; the inherited ReadStored calls Read and then reports such a value, while
 * Clamp pulls one back in.
 */
namespace Velk.Engine.Preferences;

/// <summary>A fractional number, stored as a float.</summary>
public sealed class FloatSetting : NumberSetting<float>
{
    public FloatSetting(string key, float defaultValue, float minimum, float maximum, float step)
        : base(key, defaultValue, minimum, maximum, step)
    {
    }

    public override PreferenceType StoredType => PreferenceType.Float;

    public override float Read(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetFloat(Key, Default);
    }

    public override void Write(IPreferenceStore store, float value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetFloat(Key, value);
    }
}
