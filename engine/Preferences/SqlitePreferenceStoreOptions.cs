namespace Velk.Engine.Preferences;

/// <summary>How long the SQLite store waits on a file another program holds.</summary>
public sealed record SqlitePreferenceStoreOptions
{
    /// <summary>How long opening waits for a lock; the game has not started yet, so it can afford to.</summary>
    public TimeSpan OpenWait { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a set waits for a lock before it is queued for the background, short enough not to stall play.</summary>
    public TimeSpan LockWait { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often queued writes are tried again.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a queued write may wait before the player is told progress is not being saved.</summary>
    public TimeSpan NoticeAfter { get; init; } = TimeSpan.FromSeconds(30);
}
