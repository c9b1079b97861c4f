namespace Velk.Engine.Preferences;

/// <summary>
/// The sets made while it is open reach the file together when it is disposed; on a store that writes nothing to
/// disk it changes nothing. <c>using (Prefs.Batch()) { ... }</c>
/// </summary>
public readonly struct PreferenceBatch : IDisposable
{
    private readonly IPreferenceBatching? store;

    private PreferenceBatch(IPreferenceBatching? store)
    {
        this.store = store;
        store?.BeginBatch();
    }

    public static PreferenceBatch Begin(IPreferenceStore store) => new(store as IPreferenceBatching);

    public void Dispose() => store?.EndBatch();
}
