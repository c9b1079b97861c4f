/*
 * Compares what a store answers inside a batch with what its file holds at the same moment. The
 * store is asked directly, while StoredNumber and StoredText read the file over a connection of
 * their own and so see committed data alone. A batch lasts until the object from
 * PreferenceBatch.Begin is disposed, and batches may be nested.
 */
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Engine.Tests.Preferences;

/// <summary>Sets made in a batch are read at once but reach the file together, as one change, when the batch ends.</summary>
public sealed class PreferenceBatchTests : IDisposable
{
    private static readonly SqlitePreferenceStoreOptions quick = new()
    {
        OpenWait = TimeSpan.FromSeconds(1),
        RetryInterval = TimeSpan.FromMilliseconds(100),
    };

    private readonly TempDirectory directory = new();
    private readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        directory.Dispose();
    }

    private string PrefsPath => directory.File("prefs.db");

    [Fact]
    public void TheFileGetsTheSetsOfABatchOnlyWhenTheOutermostBatchEnds()
    {
        using var store = new SqlitePreferenceStore(PrefsPath);
        // Written outside a batch, so the file has an old value to show while the batch is open.
        store.SetInt("Silver", 500);

        using (PreferenceBatch.Begin(store))
        {
            store.SetInt("Silver", 0);
            // The inner batch ends on this line, yet the checks below still find the file
            // unchanged, since the outer one is open.
            using (PreferenceBatch.Begin(store)) store.SetString("UnlockedWeapons", "{\"Items\":[true,true]}");

            Assert.Equal(0, store.GetInt("Silver"));
            Assert.Equal(500L, StoredNumber("Silver"));
            // No row exists for the key yet, so the lookup gives null.
            Assert.Null(StoredNumber("UnlockedWeapons"));
        }

        Assert.Equal(0L, StoredNumber("Silver"));
        Assert.Equal("{\"Items\":[true,true]}", StoredText("UnlockedWeapons"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public async Task ABatchThatMeetsAnotherProgramsLockWaitsWholeAndLandsWhole()
    {
        using var store = new SqlitePreferenceStore(PrefsPath, quick);
        using var other = PreferenceFiles.Raw(PrefsPath);
        PreferenceFiles.Execute(other, "BEGIN IMMEDIATE");

        using (PreferenceBatch.Begin(store))
        {
            store.SetInt("Gold", 1);
            store.SetString("UnlockedWeapons", "{\"Items\":[true]}");
        }

        // Ending the batch under the lock neither blocks until it clears nor throws; both sets
        // wait in the queue.
        Assert.Equal(2, store.PendingWrites);
        PreferenceFiles.Execute(other, "COMMIT");
        // If the queue does not empty in 10 seconds the loop just ends, and the check after it
        // fails the test.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (store.PendingWrites > 0 && DateTime.UtcNow < deadline) await Task.Delay(20);

        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(1L, StoredNumber("Gold"));
        Assert.Equal("{\"Items\":[true]}", StoredText("UnlockedWeapons"));
        // The batch gives one warning for its two sets, which counts the second as "1 more".
        Assert.Contains("1 more set with it", Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void EndingABatchThatWasNeverBegunIsRefused()
    {
        using var store = new SqlitePreferenceStore(PrefsPath);

        Assert.Throws<InvalidOperationException>(store.EndBatch);
    }

    [Fact]
    public void OnAStoreWithoutAFileABatchChangesNothing()
    {
        var store = new MemoryPreferenceStore();

        // Begin accepts a store that has no file to hold back, and the set is readable afterwards
        // as usual.
        using (PreferenceBatch.Begin(store)) store.SetInt("Silver", 3);

        Assert.Equal(3, store.GetInt("Silver"));
    }

    /// <summary>
    /// Opens a new connection for each lookup, so nothing the store keeps in memory can leak into
    /// the answer.
    /// </summary>
    private object? Stored(string key)
    {
        using var raw = PreferenceFiles.Raw(PrefsPath);
        using var command = raw.CreateCommand();
        command.CommandText = "SELECT value FROM preferences WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar();
    }

    /// <summary>
    /// SQLite integers come back as long, so the expected values are written as 500L. A missing row
    /// or a text gives null here, not an exception.
    /// </summary>
    private long? StoredNumber(string key) => Stored(key) as long?;

    private string? StoredText(string key) => Stored(key) as string;
}
