using Microsoft.Data.Sqlite;

namespace Velk.Engine.Preferences;

/// <summary>
/// Preferences kept in a one-table SQLite file. Reads are served from a cache filled at open; every set is
/// its own committed, synced write, so a crash right after it loses nothing. Several running copies of the
/// game may share the file: writers wait for each other and the later write wins. A set that meets another
/// program's lock is queued and written, in order, from the background once the lock clears. A damaged file is
/// moved aside, a read-only one is read and left alone, and an unusable location degrades to memory, so
/// opening never fails because of what is on disk and never overwrites progress it could not read.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IPreferenceSaving, IPreferenceBatching, IDisposable
{
    private readonly PreferenceCache cache = new();
    private readonly SqlitePreferenceStoreOptions options;
    private readonly PendingWrites pending;
    private readonly object databaseGate = new();
    private readonly object stateGate = new();
    private readonly List<(string Key, PreferenceValue Value)> batch = new();
    private readonly List<(string Key, PreferenceValue Value)> single = new(1);
    private readonly List<(string Key, PreferenceValue Value)> flushing = new();
    private PreferenceDatabase? database;
    private int batchDepth;
    private volatile StoreMode mode;
    private bool disposed;
    private bool closed;

    public SqlitePreferenceStore(string path, SqlitePreferenceStoreOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        FilePath = Path.GetFullPath(path);
        this.options = options ?? new SqlitePreferenceStoreOptions();
        pending = new PendingWrites(this.options.RetryInterval, Flush);
        Open();
    }

    private enum StoreMode
    {
        Writable,
        WaitingForLock,
        ReadOnly,
        MemoryOnly,
    }

    private enum OpenResult
    {
        Opened,
        Damaged,
        ReadOnly,
        Locked,
        Failed,
    }

    public string FilePath { get; }

    /// <summary>False when the file is not written this run and values last only until the game exits.</summary>
    public bool IsPersistent => mode is StoreMode.Writable or StoreMode.WaitingForLock;

    /// <summary>True when the file was read but may not be changed; what is set stays in memory.</summary>
    public bool IsReadOnly => mode == StoreMode.ReadOnly;

    public bool SavesProgress => IsPersistent && !pending.Overdue;

    /// <summary>Sets waiting for a lock to clear.</summary>
    public int PendingWrites
    {
        get
        {
            lock (stateGate) return pending.Count;
        }
    }

    public IReadOnlyCollection<string> Keys => Live.Keys;

    private PreferenceCache Live
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return cache;
        }
    }

    public bool HasKey(string key) => Live.HasKey(key);

    public PreferenceType? TypeOf(string key) => Live.TypeOf(key);

    public int GetInt(string key, int defaultValue = 0) => Live.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Live.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Live.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.FromString(value));
    }

    public void BeginBatch()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        batchDepth++;
    }

    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without a BeginBatch.");
        if (--batchDepth > 0 || batch.Count == 0) return;
        try
        {
            Commit(batch);
        }
        finally
        {
            batch.Clear();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        lock (stateGate) pending.Stop();
        lock (databaseGate)
        {
            // One last try, so a lock that cleared a moment ago does not cost the latest changes.
            if (mode == StoreMode.WaitingForLock) Flush();
            closed = true;
            int unsaved;
            lock (stateGate) unsaved = pending.Count;
            if (unsaved > 0)
            {
                Log.Error($"{unsaved} preference change(s) could not be saved to {FilePath} before exit; the file still could not be written");
            }

            database?.Dispose();
            database = null;
        }
    }

    private void Write(string key, PreferenceValue value)
    {
        // The cache takes the value even if the disk write fails, so the rest of this session stays consistent.
        Live.Set(key, value);
        if (batchDepth > 0)
        {
            batch.Add((key, value));
            return;
        }

        single.Clear();
        single.Add((key, value));
        Commit(single);
    }

    private void Commit(List<(string Key, PreferenceValue Value)> writes)
    {
        lock (stateGate)
        {
            if (mode is StoreMode.ReadOnly or StoreMode.MemoryOnly) return;

            // Behind queued writes even if the lock has just cleared, so the file sees every set in order.
            if (mode == StoreMode.WaitingForLock)
            {
                pending.AddAll(writes);
                return;
            }
        }

        // Only this thread leaves the writable mode, and the background touches nothing while in it.
        SqliteException? failure = null;
        lock (databaseGate)
        {
            try
            {
                if (writes.Count == 1) database!.Write(writes[0].Key, writes[0].Value);
                else database!.WriteAll(writes);
            }
            catch (SqliteException exception)
            {
                failure = exception;
            }
        }

        if (failure == null) return;
        if (IsRefusedWrite(failure))
        {
            BecomeReadOnly($"a write was refused: {failure.Message}");
            return;
        }

        Log.Warning($"preference '{LogText.Escape(writes[0].Key)}'{(writes.Count > 1 ? $" and {writes.Count - 1} more set with it" : "")} could not be saved to {FilePath} yet ({failure.Message}); it and later changes are kept in order and retried");
        lock (stateGate)
        {
            mode = StoreMode.WaitingForLock;
            pending.AddAll(writes);
        }
    }

    /// <summary>
    /// Writes what is queued in one transaction, so a batch that had to wait still reaches the file whole; a
    /// failure leaves all of it queued for the next try. Runs in the background.
    /// </summary>
    private void Flush()
    {
        lock (databaseGate)
        {
            if (closed || mode != StoreMode.WaitingForLock) return;
            try
            {
                database ??= PreferenceDatabase.Open(FilePath, options);
                while (true)
                {
                    lock (stateGate)
                    {
                        if (pending.Count == 0)
                        {
                            mode = StoreMode.Writable;
                            if (pending.Settle()) Log.Info($"preferences file {FilePath} can be written again; the waiting changes are saved");
                            return;
                        }

                        pending.CopyTo(flushing);
                    }

                    database.WriteAll(flushing);
                    lock (stateGate) pending.RemoveFirst(flushing.Count);
                }
            }
            catch (SqliteException exception)
            {
                lock (stateGate)
                {
                    if (IsRefusedWrite(exception))
                    {
                        pending.Clear();
                        pending.Settle();
                        BecomeReadOnly($"a write was refused: {exception.Message}");
                        return;
                    }

                    if (pending.BecameOverdue(options.NoticeAfter))
                    {
                        Log.Error($"preferences file {FilePath} has refused writes for {options.NoticeAfter.TotalSeconds:0} s ({exception.Message}); progress is not being saved while {pending.Count} change(s) wait");
                    }

                    pending.ScheduleRetry();
                }
            }
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            KeepInMemory(exception.Message);
            return;
        }

        var readOnly = PreferenceFileSystem.ReadOnlyReason(FilePath);
        var result = TryOpen(readOnly, out var reason);
        if (result == OpenResult.ReadOnly && readOnly == null)
        {
            // The permission bits looked writable but the file system said otherwise.
            readOnly = reason;
            result = TryOpen(readOnly, out reason);
        }

        if (result == OpenResult.Damaged)
        {
            if (readOnly != null)
            {
                KeepInMemory($"{reason}; it cannot be moved aside because {readOnly}");
                return;
            }

            var aside = PreferenceFileSystem.MoveAside(FilePath, out var moveError);
            if (aside is null)
            {
                KeepInMemory($"{reason}; moving it aside failed: {moveError}");
                return;
            }

            Log.Warning($"preferences file {FilePath} was unreadable ({reason}); moved it to {aside} and started with empty preferences");
            result = TryOpen(null, out reason);
        }

        switch (result)
        {
            case OpenResult.Opened:
                mode = StoreMode.Writable;
                break;
            case OpenResult.ReadOnly:
                BecomeReadOnly(readOnly ?? reason);
                break;
            case OpenResult.Locked:
                mode = StoreMode.WaitingForLock;
                Log.Warning($"preferences file {FilePath} is locked by another program ({reason}); changes are kept in order and written once it is free");
                break;
            default:
                KeepInMemory(reason);
                break;
        }
    }

    private void KeepInMemory(string reason)
    {
        mode = StoreMode.MemoryOnly;
        Log.Error($"preferences file {FilePath} cannot be used ({reason}); preferences will last only until the game exits");
    }

    private void BecomeReadOnly(string reason)
    {
        mode = StoreMode.ReadOnly;
        Log.Warning($"preferences file {FilePath} is read-only ({reason}); progress is shown as stored but changes last only until the game exits");
    }

    /// <summary>Reads the file into the cache and, unless <paramref name="readOnly"/> says otherwise, opens it for writing.</summary>
    private OpenResult TryOpen(string? readOnly, out string reason)
    {
        reason = "";
        try
        {
            if (Directory.Exists(FilePath))
            {
                reason = "a folder stands where the file should be";
                return OpenResult.Damaged;
            }

            if (readOnly == null) PreferenceFileSystem.CreateIfMissing(FilePath);
            if (File.Exists(FilePath))
            {
                // A read-only handle, because closing a writable one on a broken file deletes the -wal and -shm
                // that belong with the copy set aside.
                using var inspection = readOnly == null
                    ? PreferenceFileSystem.Connect(FilePath, SqliteOpenMode.ReadOnly, options.OpenWait)
                    : PreferenceFileSystem.ConnectReadOnly(FilePath, options.OpenWait);
                var damage = PreferenceRows.Damage(inspection);
                if (damage != null)
                {
                    reason = damage;
                    return OpenResult.Damaged;
                }

                if (PreferenceRows.HasTable(inspection))
                {
                    foreach (var (key, value) in PreferenceRows.Load(inspection, FilePath)) cache.Set(key, value);
                }
            }

            if (readOnly != null) return OpenResult.ReadOnly;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            reason = exception.Message;
            return readOnly == null ? OpenResult.ReadOnly : OpenResult.Failed;
        }
        catch (SqliteException exception)
        {
            reason = exception.Message;
            var result = Classify(exception, readOnly == null);

            // Progress that could not be read must never be overwritten, so a lock here means memory for this run.
            return result == OpenResult.Locked ? OpenResult.Failed : result;
        }

        try
        {
            database = PreferenceDatabase.Open(FilePath, options);
            return OpenResult.Opened;
        }
        catch (SqliteException exception)
        {
            reason = exception.Message;
            return Classify(exception, mayBeReadOnly: true);
        }
    }

    private static OpenResult Classify(SqliteException exception, bool mayBeReadOnly) => exception.SqliteErrorCode switch
    {
        SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB => OpenResult.Damaged,
        SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => OpenResult.Locked,
        SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_PERM when mayBeReadOnly => OpenResult.ReadOnly,
        _ => OpenResult.Failed,
    };

    private static bool IsRefusedWrite(SqliteException exception) => exception.SqliteErrorCode == SQLitePCL.raw.SQLITE_READONLY;
}
