namespace Velk.Engine.Preferences;

/// <summary>
/// A store that can make several sets one change on disk: a purchase takes the price and hands over the item
/// together, so a crash between the two can neither lose the money nor give the item away.
/// </summary>
public interface IPreferenceBatching
{
    /// <summary>Holds back the file writes of the sets that follow; reads see them at once. Batches nest.</summary>
    void BeginBatch();

    /// <summary>Writes what the outermost batch held back, all or nothing.</summary>
    void EndBatch();
}
