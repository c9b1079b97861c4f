/*
 * Checks how SqlitePreferenceStore treats a file or folder whose permission bits forbid writing:
 * it reads what is there, keeps changes in memory and leaves the disk as it was. A test writes its
 * files first, removes the write bits with MakeReadOnly, opens a store, and then compares the
 * folder or the log with what is expected. The bits have to be restored before clean-up, which is
 * why Dispose resets the folder's mode before deleting it. One further test covers the permissions
 * of files the store creates itself.
 */
using System.Runtime.Versioning;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Engine.Tests.Preferences;

/// <summary>
/// A good file the game may not change. These tests run as root too, where permission bits do not stop a write,
/// so the store has to honour the bits themselves rather than wait for a write to fail.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyPreferenceFileTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly LogCapture log = Log.Capture();

    public ReadOnlyPreferenceFileTests()
    {
        PrefsPath = directory.File("prefs.db");
    }

    private string PrefsPath { get; }

    public void Dispose()
    {
        log.Dispose();
        // Deleting entries needs write permission on the folder itself, so this must come before
        // the directory is disposed. It also covers tests that never call MakeWritable or that
        // fail halfway.
        File.SetUnixFileMode(directory.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        directory.Dispose();
    }

    /// <summary>
    /// MakeReadOnly searches these strings for "file" and "folder", so the third one applies both
    /// restrictions.
    /// </summary>
    public static TheoryData<string> Ways => ["folder", "file", "folder and file"];

    [UnixTheory]
    [MemberData(nameof(Ways))]
    public void ProgressIsReadAndShownWhileChangesStayInMemory(string way)
    {
        WriteProgress();
        // Taken after the writing store has closed and before the bits change, so any later
        // difference comes from the read-only store.
        var before = Files();
        MakeReadOnly(way);

        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            Assert.Equal(7, store.GetInt("level"));
            Assert.Equal("True", store.GetString("consent"));
            Assert.True(store.IsReadOnly);
            Assert.False(store.IsPersistent);
            // The three flags describe one state: the file was read, but nothing set from here on
            // will outlive the store.
            Assert.False(store.SavesProgress);

            store.SetInt("level", 8);
            store.SetString("callsign", "Reyes");
            // A set is accepted and visible to later reads, replacing the 7 that came from the
            // file.
            Assert.Equal(8, store.GetInt("level"));
            Assert.Equal("Reyes", store.GetString("callsign"));
        }

        var warning = Assert.Single(log.Warnings);
        Assert.Contains("read-only", warning, StringComparison.Ordinal);
        Assert.Contains(PrefsPath, warning, StringComparison.Ordinal);
        Assert.Empty(log.Errors);
        // Compared before the file is made writable and reopened, since a normal open may itself
        // change files in the folder.
        Assert.Equal(before, Files());

        MakeWritable();
        using var reopened = new SqlitePreferenceStore(PrefsPath);
        Assert.True(reopened.SavesProgress);
        // The 8 and the callsign lived only in the closed store, so the file still answers 7 and
        // has no callsign.
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.False(reopened.HasKey("callsign"));
    }

    [UnixFact]
    public void ProgressWrittenJustBeforeAKillIsReadFromItsWal()
    {
        // An unclean exit leaves the latest sets in the -wal; a read-only open must still see them.
        var writer = new SqlitePreferenceStore(PrefsPath);
        writer.SetInt("level", 3);
        var crashed = directory.File("crashed");
        Directory.CreateDirectory(crashed);
        // The pattern takes prefs.db with its -wal and -shm. The copy is made while the writer is
        // open, since a clean close would fold the -wal into the main file.
        foreach (var file in Directory.GetFiles(directory.Path, "prefs.db*")) File.Copy(file, Path.Combine(crashed, Path.GetFileName(file)));
        writer.Dispose();
        // Guards the premise: with an empty -wal the 3 would come from the main file and the test
        // would prove nothing.
        Assert.True(new FileInfo(Path.Combine(crashed, "prefs.db-wal")).Length > 0);
        // The bits are removed after the copying, which needs a writable folder.
        File.SetUnixFileMode(crashed, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        try
        {
            using var store = new SqlitePreferenceStore(Path.Combine(crashed, "prefs.db"));
            Assert.True(store.IsReadOnly);
            Assert.Equal(3, store.GetInt("level"));
        }
        finally
        {
            // Dispose resets only the outer folder, so this inner one has to be made writable here
            // for the recursive delete to work.
            File.SetUnixFileMode(crashed, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [UnixFact]
    public void AReadOnlyFolderWithoutAFileStartsEmptyAndCreatesNothing()
    {
        // Only the folder is restricted, as there is no file whose mode could be changed.
        MakeReadOnly("folder");

        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            Assert.False(store.SavesProgress);
            Assert.Empty(store.Keys);
            store.SetInt("level", 2);
            Assert.Equal(2, store.GetInt("level"));
        }

        // No database, -wal or -shm may appear, even though a value was set and read back.
        Assert.Empty(Directory.GetFileSystemEntries(directory.Path));
        Assert.Single(log.Warnings);
    }

    [UnixFact]
    public void ADamagedFileInAReadOnlyFolderIsLeftWhereItIs()
    {
        File.WriteAllText(PrefsPath, "not a database, and long enough to be read as a header");
        MakeReadOnly("folder");

        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            Assert.False(store.SavesProgress);
            Assert.Empty(store.Keys);
        }

        // A damaged file is normally renamed, which a read-only folder forbids, so the name must
        // be unchanged and no second entry may exist.
        Assert.Equal(["prefs.db"], Directory.GetFileSystemEntries(directory.Path).Select(Path.GetFileName));
        var error = Assert.Single(log.Errors);
        Assert.Contains("cannot be moved aside", error, StringComparison.Ordinal);
    }

    [UnixFact]
    public void NewFilesAreReadableByTheOwnerOnly()
    {
        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            // A write comes first so that the -wal and -shm exist. Their modes are checked while
            // the store is open, because a clean close removes both.
            store.SetInt("level", 1);
            var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(owner, File.GetUnixFileMode(PrefsPath));
            Assert.Equal(owner, File.GetUnixFileMode(PrefsPath + "-wal"));
            Assert.Equal(owner, File.GetUnixFileMode(PrefsPath + "-shm"));
        }
    }

    private void WriteProgress()
    {
        using var store = new SqlitePreferenceStore(PrefsPath);
        store.SetInt("level", 7);
        store.SetString("consent", "True");
    }

    /// <summary>
    /// The read bits stay, and the folder keeps its execute bit, without which the files in it
    /// could not be opened. "folder" alone leaves the file's own bits writable, so the store has to
    /// look at both.
    /// </summary>
    private void MakeReadOnly(string way)
    {
        if (way.Contains("file", StringComparison.Ordinal)) File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        if (way.Contains("folder", StringComparison.Ordinal)) File.SetUnixFileMode(directory.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    private void MakeWritable()
    {
        File.SetUnixFileMode(directory.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The file may be absent, and setting the mode of a missing file throws.
        if (File.Exists(PrefsPath)) File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Every file in the folder with its bytes, to show nothing was written, created or removed.</summary>
    private List<string> Files() =>
        Directory.GetFiles(directory.Path).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f) + ":" + Convert.ToHexString(File.ReadAllBytes(f))).ToList();
}
