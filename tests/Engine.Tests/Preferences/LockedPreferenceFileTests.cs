/*
 * Holds a SQLite lock from a second, raw connection and watches how the store reads, queues,
 * reports and recovers. BEGIN IMMEDIATE blocks writers but lets the store read, while the
 * exclusive lock in one test shuts out reading too. COMMIT on the raw connection frees the file,
 * after which WaitFor polls until the background writes have caught up. Results are confirmed
 * through a reopened store or raw SQL, because the first store would also answer from values it
 * has not saved.
 */
using System.Diagnostics;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Engine.Tests.Preferences;

/// <summary>Another program holding the file's lock: sets wait in order in the background, and a long wait is told.</summary>
public sealed class LockedPreferenceFileTests : IDisposable
{
    /// <summary>
    /// NoticeAfter is left at its default, and the test that holds the lock for two seconds relies
    /// on that being longer than its hold.
    /// </summary>
    private static readonly SqlitePreferenceStoreOptions quick = new()
    {
        OpenWait = TimeSpan.FromSeconds(1),
        RetryInterval = TimeSpan.FromMilliseconds(100),
    };

    private readonly TempDirectory directory = new();
    /// <summary>
    /// Captured as the test object is built, so messages from opening a store are caught as well.
    /// </summary>
    private readonly LogCapture log = Log.Capture();

    public LockedPreferenceFileTests()
    {
        PrefsPath = directory.File("prefs.db");
    }

    private string PrefsPath { get; }

    public void Dispose()
    {
        log.Dispose();
        directory.Dispose();
    }

    [Fact]
    public async Task WritesHeldUpForTwoSecondsLandInTheOrderTheyWereSet()
    {
        // Done before the store opens, so the store finds the table with the trigger already on
        // it.
        PrepareOrderJournal();
        using var store = new SqlitePreferenceStore(PrefsPath, quick);
        using var other = PreferenceFiles.Raw(PrefsPath);
        PreferenceFiles.Execute(other, "BEGIN IMMEDIATE");
        var held = Stopwatch.StartNew();

        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("a", "two");
        store.SetInt("c", 3);
        store.SetFloat("a", 4.5f);

        // The three sets of "a" count separately. Merging them would lose the order that is
        // checked below.
        Assert.Equal(5, store.PendingWrites);
        Assert.True(store.SavesProgress);
        Assert.Equal(4.5f, store.GetFloat("a"));
        // The sets must return without waiting for the lock. The limit also stays below the two
        // seconds used in the next line, as Task.Delay refuses a negative time.
        Assert.True(held.Elapsed < TimeSpan.FromSeconds(1.8), $"five sets took {held.Elapsed}");
        await Task.Delay(TimeSpan.FromSeconds(2) - held.Elapsed);
        Assert.Equal(5, store.PendingWrites);
        PreferenceFiles.Execute(other, "COMMIT");

        await WaitFor(() => store.PendingWrites == 0);
        // The float lands as the integer with the same bits, 1083179008 for 4.5, so its entry is
        // built from the bits too.
        Assert.Equal(["a=1", "b=2", "a=two", "c=3", $"a={BitConverter.SingleToInt32Bits(4.5f)}"], Landed());
        Assert.True(store.SavesProgress);
        // One warning covers the whole wait, not one per set.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("kept in order", warning, StringComparison.Ordinal);
        Assert.Empty(log.Errors);

        // Once the queue is empty a set is written straight away again.
        store.SetInt("d", 5);
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal("d=5", Landed()[^1]);
    }

    [Fact]
    public async Task ALockHeldPastTheLimitTellsThatProgressIsNotSavedUntilItClears()
    {
        // The with expression makes a changed copy, so the shared options stay as they are for the
        // other tests.
        using var store = new SqlitePreferenceStore(PrefsPath, quick with { NoticeAfter = TimeSpan.FromSeconds(1) });
        using var other = PreferenceFiles.Raw(PrefsPath);
        PreferenceFiles.Execute(other, "BEGIN IMMEDIATE");

        store.SetInt("level", 9);
        // Right after the set the wait is still shorter than NoticeAfter, so nothing is reported
        // yet.
        Assert.True(store.SavesProgress);
        await WaitFor(() => !store.SavesProgress);
        var error = Assert.Single(log.Errors);
        Assert.Contains("progress is not being saved", error, StringComparison.Ordinal);
        // A long lock stops saving for a while but does not turn the store into one without a
        // file.
        Assert.True(store.IsPersistent);

        PreferenceFiles.Execute(other, "COMMIT");
        await WaitFor(() => store.SavesProgress);
        Assert.Equal(0, store.PendingWrites);
        Assert.Contains(log.Infos, line => line.Contains("can be written again", StringComparison.Ordinal));
        using var reopened = new SqlitePreferenceStore(PrefsPath);
        Assert.Equal(9, reopened.GetInt("level"));
        // Recovery is told as information, so the error count must still be one.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ClosingWhileStillLockedSaysHowManyChangesWereLostAndLeavesTheFileSound()
    {
        using (var first = new SqlitePreferenceStore(PrefsPath, quick))
        {
            first.SetInt("level", 1);
        }

        using var other = PreferenceFiles.Raw(PrefsPath);
        using (var store = new SqlitePreferenceStore(PrefsPath, quick))
        {
            // The lock is taken after the store has opened, so opening succeeds and just the two
            // sets are held up.
            PreferenceFiles.Execute(other, "BEGIN IMMEDIATE");
            store.SetInt("level", 2);
            store.SetInt("silver", 300);
        }

        // Read after the using block, because it is closing the store with writes still queued
        // that reports the loss.
        var error = Assert.Single(log.Errors);
        Assert.Contains("2 preference change(s) could not be saved", error, StringComparison.Ordinal);
        PreferenceFiles.Execute(other, "COMMIT");
        Assert.Equal("ok", PreferenceFiles.Scalar(other, "PRAGMA integrity_check"));
        using var reopened = new SqlitePreferenceStore(PrefsPath);
        Assert.Equal(1, reopened.GetInt("level"));
        Assert.False(reopened.HasKey("silver"));
    }

    [Fact]
    public void AFileLockedEvenForReadingIsNeverOverwrittenWithWhatCouldNotBeRead()
    {
        using (var first = new SqlitePreferenceStore(PrefsPath))
        {
            first.SetInt("level", 6);
        }

        using (var other = PreferenceFiles.Raw(PrefsPath))
        {
            // In exclusive locking mode SQLite keeps its lock past a commit, and the transaction
            // below shuts out readers as well.
            PreferenceFiles.Execute(other, "PRAGMA locking_mode = EXCLUSIVE");
            PreferenceFiles.Execute(other, "BEGIN EXCLUSIVE");
            PreferenceFiles.Execute(other, "INSERT OR REPLACE INTO preferences VALUES ('held', 1, 1)");
            using var store = new SqlitePreferenceStore(PrefsPath, quick);

            Assert.False(store.SavesProgress);
            Assert.False(store.IsPersistent);
            // The stored 6 could not be read, so the caller gets the plain default.
            Assert.Equal(0, store.GetInt("level"));
            PreferenceFiles.Execute(other, "COMMIT");
            // Setting the mode back is needed besides the COMMIT, which does not give up the lock
            // in exclusive mode.
            PreferenceFiles.Execute(other, "PRAGMA locking_mode = NORMAL");
            // Set once the other program has let go: a store that failed to read the file at
            // opening must keep off it, so 6 has to survive.
            store.SetInt("level", 1);
        }

        Assert.Contains("cannot be used", Assert.Single(log.Errors), StringComparison.Ordinal);
        using var reopened = new SqlitePreferenceStore(PrefsPath);
        Assert.Equal(6, reopened.GetInt("level"));
    }

    [Fact]
    public async Task AFileLockedWhileOpeningIsReadAndWrittenOnceFree()
    {
        // In rollback-journal mode a writer lets others read but not switch the file to write-ahead logging.
        using var other = PreferenceFiles.Raw(PrefsPath);
        PreferenceFiles.Execute(other, "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value)");
        PreferenceFiles.Execute(other, "INSERT INTO preferences VALUES ('level', 1, 4)");
        PreferenceFiles.Execute(other, "BEGIN IMMEDIATE");

        using var store = new SqlitePreferenceStore(PrefsPath, quick);
        Assert.Equal(4, store.GetInt("level"));
        Assert.True(store.IsPersistent);
        Assert.Contains("locked by another program", Assert.Single(log.Warnings), StringComparison.Ordinal);
        store.SetInt("level", 5);
        // The file could be read but not written, so the set queues although opening succeeded.
        Assert.Equal(1, store.PendingWrites);

        PreferenceFiles.Execute(other, "COMMIT");
        await WaitFor(() => store.PendingWrites == 0);
        // The switch to write-ahead logging that the lock prevented has been made up for by the
        // time the queue is empty.
        using (var fresh = PreferenceFiles.Raw(PrefsPath)) Assert.Equal("wal", PreferenceFiles.Scalar(fresh, "PRAGMA journal_mode"));
        // The held-up set adds no warning to the one given at opening.
        Assert.Single(log.Warnings);
        using var reopened = new SqlitePreferenceStore(PrefsPath);
        Assert.Equal(5, reopened.GetInt("level"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Checks before it sleeps, so a condition that already holds returns at once. One that stays
    /// false fails the test after 15 seconds instead of hanging it.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(15), "the condition did not come true in 15 s");
            await Task.Delay(20);
        }
    }

    /// <summary>A trigger notes every row as it lands, so the order of the writes can be read back.</summary>
    private void PrepareOrderJournal()
    {
        using var raw = PreferenceFiles.Raw(PrefsPath);
        PreferenceFiles.Execute(raw, "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value)");
        PreferenceFiles.Execute(raw, "CREATE TABLE landed (n INTEGER PRIMARY KEY AUTOINCREMENT, entry TEXT)");
        // Fires on inserts, so the journal depends on the store's writes counting as inserts even
        // when the key exists, as with "a=1" followed by "a=two".
        PreferenceFiles.Execute(raw, "CREATE TRIGGER note AFTER INSERT ON preferences BEGIN INSERT INTO landed (entry) VALUES (new.key || '=' || new.value); END");
    }

    /// <summary>
    /// Sorted by the automatically rising n, which is the order of landing and not of keys.
    /// </summary>
    private List<string> Landed()
    {
        using var raw = PreferenceFiles.Raw(PrefsPath);
        using var command = raw.CreateCommand();
        command.CommandText = "SELECT entry FROM landed ORDER BY n";
        using var reader = command.ExecuteReader();
        var entries = new List<string>();
        while (reader.Read()) entries.Add(reader.GetString(0));
        return entries;
    }
}
