namespace Velk.Engine.Preferences;

/// <summary>
/// A store that can lose its disk tells so here, so the game can warn the player instead of letting progress
/// quietly last only until exit.
/// </summary>
public interface IPreferenceSaving
{
    /// <summary>False while what is set may not outlive this run: the file is read-only, unusable, or locked for too long.</summary>
    bool SavesProgress { get; }
}
