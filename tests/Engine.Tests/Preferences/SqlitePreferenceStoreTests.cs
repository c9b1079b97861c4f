/*
 * Covers what only the SQLite store does: keeping values across a reopen, sharing a file between
 * connections, surviving an unclean exit and recovering from damage. Most tests write through one
 * store, close it and open another on the same path, so the answer has to come from the file. The
 * damage tests build a broken prefs.db with Damage, open a store on it, and compare the copy that
 * was moved aside with a Snapshot taken beforehand. Log counts separate what the store repaired or
 * skipped, reported as warnings, from a location it could not use, reported as an error.
 */
using System.Text.RegularExpressions;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Engine.Tests.Preferences;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly LogCapture log = Log.Capture();

    /// <summary>
    /// Field initialisers run before the constructor body, so the directory already exists here.
    /// </summary>
    public SqlitePreferenceStoreTests()
    {
        PrefsPath = directory.File("prefs.db");
    }

    private string PrefsPath { get; }

    public void Dispose()
    {
        log.Dispose();
        directory.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntSurvivesReopenAsAnInt(int value)
    {
        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            store.SetInt("kills", value);
        }

        using var reopened = new SqlitePreferenceStore(PrefsPath);
        // The default always differs from the value: 5 when the value is 0, otherwise 0. A lost
        // row therefore cannot pass as a match.
        Assert.Equal(value, reopened.GetInt("kills", value == 0 ? 5 : 0));

        // Floats share the integer column as bits; only the stored type keeps them apart.
        Assert.Equal(-7f, reopened.GetFloat("kills", -7f));
    }

    [Theory]
    [InlineData(0x00000000u)]
    [InlineData(0x80000000u)]
    [InlineData(0x00000001u)]
    [InlineData(0x7F7FFFFFu)]
    [InlineData(0x3DCCCCCDu)]
    [InlineData(0xFF800000u)]
    [InlineData(0x7FC00001u)]
    [InlineData(0xFFFFFFFFu)]
    public void FloatSurvivesReopenBitForBit(uint bits)
    {
        // Built from bits so the rows can include values that a plain comparison blurs: negative
        // zero (0x80000000), the smallest subnormal (0x00000001) and two NaNs with different bits.
        var value = BitConverter.UInt32BitsToSingle(bits);
        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            store.SetFloat("sensitivity", value);
        }

        using var reopened = new SqlitePreferenceStore(PrefsPath);
        // Compared as bits because 0 equals -0, and because NaNs with different bits can compare
        // as equal, so a float comparison could hide a changed value.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(reopened.GetFloat("sensitivity", 123f)));
        // The bits would fit an int, but the stored type says float, so the int read gives its
        // default.
        Assert.Equal(-3, reopened.GetInt("sensitivity", -3));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Private Reyes")]
    [InlineData("ünïcødé ✓ 日本語 🎯")]
    [InlineData("line\nbreak\ttab\r\n")]
    [InlineData("before\0after")]
    [InlineData("  padded  ")]
    public void StringSurvivesReopenVerbatim(string value)
    {
        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            store.SetString("callsign", value);
        }

        using var reopened = new SqlitePreferenceStore(PrefsPath);
        // The default "unset" lets the empty row prove that empty text was stored; a missing key
        // would return "unset".
        Assert.Equal(value, reopened.GetString("callsign", "unset"));
        // Also shows that the text with a zero character in the middle is read back as an ordinary
        // string, not reported as unreadable.
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void LongStringSurvivesReopen()
    {
        // 5000 letters running from a to z and round again, so index 26 is "a" once more. A cut or
        // shifted piece would not match.
        var value = string.Concat(Enumerable.Range(0, 5000).Select(i => (char)('a' + (i % 26))));
        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            store.SetString("loadout", value);
        }

        using var reopened = new SqlitePreferenceStore(PrefsPath);
        Assert.Equal(value, reopened.GetString("loadout"));
    }

    /// <summary>
    /// The keys hold quotes, SQL fragments, parameter names, wildcards, empty text and non-Latin
    /// letters. Any of them would go wrong if a key were pasted into the SQL or matched as a
    /// pattern.
    /// </summary>
    [Theory]
    [InlineData("it's")]
    [InlineData("say \"hi\"")]
    [InlineData("'; DROP TABLE preferences; --")]
    [InlineData("x' OR '1'='1")]
    [InlineData("k'), ('other', 1, 1); --")]
    [InlineData("$key")]
    [InlineData("?1")]
    [InlineData("%_*")]
    [InlineData("")]
    [InlineData("ключ")]
    public void KeysAreStoredVerbatim(string key)
    {
        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            // A second row that must survive untouched. If the odd key ran as SQL or matched too
            // widely, this row would be lost or changed.
            store.SetInt("sentinel", 1);
            store.SetString(key, key);
        }

        // Read over a raw connection to see the keys as the table holds them. Both sides are
        // sorted because the query sets no order.
        Assert.Equal(new[] { key, "sentinel" }.Order(StringComparer.Ordinal), PreferenceFiles.StoredKeys(PrefsPath).Order(StringComparer.Ordinal));
        using var reopened = new SqlitePreferenceStore(PrefsPath);
        Assert.Equal(key, reopened.GetString(key, "missing"));
        Assert.Equal(1, reopened.GetInt("sentinel"));
        Assert.Equal(2, reopened.Keys.Count);
    }

    [Fact]
    public void SecondInstanceSeesAWriteBeforeTheFirstIsDisposed()
    {
        using var first = new SqlitePreferenceStore(PrefsPath);
        first.SetInt("campaign.mission", 4);
        first.SetString("campaign.name", "Ridgeline");

        // Opened while the first store is still alive, so a set must already be committed when it
        // returns and may not wait for Dispose.
        using var second = new SqlitePreferenceStore(PrefsPath);
        Assert.Equal(4, second.GetInt("campaign.mission"));
        Assert.Equal("Ridgeline", second.GetString("campaign.name"));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void FilesLeftByAnUndisposedStoreHoldEverySet()
    {
        // Copying the files while the store is still open captures what a killed process leaves on disk.
        var store = new SqlitePreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.SetFloat("b", 2.5f);
        store.SetString("c", "three");
        // Overwrites the first set, so recovery has to apply the writes in order: a store that
        // lost the latest one would give 1, not 11.
        store.SetInt("a", 11);

        var crashed = directory.File("crashed");
        Directory.CreateDirectory(crashed);
        foreach (var file in Directory.GetFiles(directory.Path, "prefs.db*"))
        {
            // The -shm is left out because SQLite rebuilds it from the -wal. The -wal must be
            // copied, as it can hold commits that have not reached the main file.
            if (!file.EndsWith("-shm", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(crashed, Path.GetFileName(file)));
            }
        }

        using (var recovered = new SqlitePreferenceStore(Path.Combine(crashed, "prefs.db")))
        {
            Assert.Equal(11, recovered.GetInt("a"));
            Assert.Equal(2.5f, recovered.GetFloat("b"));
            Assert.Equal("three", recovered.GetString("c"));
        }

        // Closed only after the copy was made and checked. An earlier close would checkpoint the
        // -wal, and the copy would no longer resemble a killed process.
        store.Dispose();
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void TwoStoresWritingAlternatelyLeaveTheLastWriteAndAHealthyFile()
    {
        using (var first = new SqlitePreferenceStore(PrefsPath))
        using (var second = new SqlitePreferenceStore(PrefsPath))
        {
            for (var i = 0; i < 40; i++)
            {
                // Even turns go to the first store and odd turns to the second, so each write
                // follows one made over the other connection.
                var writer = i % 2 == 0 ? first : second;
                writer.SetInt("shared", i);
                writer.SetString(i % 2 == 0 ? "first.last" : "second.last", $"write {i}");
            }
        }

        Assert.Empty(log.Errors);
        // Both stores are closed by now, so this inspects the file as they left it.
        using (var raw = PreferenceFiles.Raw(PrefsPath))
        using (var command = raw.CreateCommand())
        {
            command.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", command.ExecuteScalar());
        }

        using var reopened = new SqlitePreferenceStore(PrefsPath);
        // The loop ends at i = 39, an odd turn of the second store. The first store's last turn
        // was 38.
        Assert.Equal(39, reopened.GetInt("shared"));
        Assert.Equal("write 38", reopened.GetString("first.last"));
        Assert.Equal("write 39", reopened.GetString("second.last"));
        Assert.Empty(log.Warnings);
        Assert.Empty(Directory.GetFiles(directory.Path, "*.damaged-*"));
    }

    [Fact]
    public async Task SetWaitsForAnotherWriterInsteadOfFailing()
    {
        using var store = new SqlitePreferenceStore(PrefsPath);
        using var other = PreferenceFiles.Raw(PrefsPath);
        // Takes SQLite's write lock at once, and the uncommitted insert below keeps it held. The
        // insert also relies on the store above having created the table.
        PreferenceFiles.Execute(other, "BEGIN IMMEDIATE");
        PreferenceFiles.Execute(other, "INSERT OR REPLACE INTO preferences (key, type, value) VALUES ('held', 1, 1)");
        // The commit must come from another thread, because SetInt blocks this one while it waits
        // for the lock.
        var release = Task.Run(async () =>
        {
            await Task.Delay(300);
            PreferenceFiles.Execute(other, "COMMIT");
        });

        store.SetInt("brightness", 70);
        // Brings out any exception from the commit, and makes sure the connection is idle before
        // it is used no more and disposed.
        await release;

        Assert.Empty(log.Errors);
        // An empty error log alone could hide a write kept only in memory, so the key is looked up
        // in the file.
        Assert.Contains("brightness", PreferenceFiles.StoredKeys(PrefsPath));
    }

    /// <summary>
    /// Each name selects a case in Damage, except "wrong table", which is handled by the default
    /// branch. A misspelt name would quietly build that one too.
    /// </summary>
    public static TheoryData<string> DamageKinds => ["garbage", "truncated", "header only", "zeroed header", "broken index", "wrong table", "foreign wal", "folder"];

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void DamagedFileIsMovedAsideAndStoreStartsEmpty(string damage)
    {
        var original = Damage(damage);
        // Most kinds of damage start from a real database written by a store, so entries logged on
        // the way are dropped before the counting begins.
        log.Clear();

        using (var store = new SqlitePreferenceStore(PrefsPath))
        {
            // After moving the damage aside, the store works on a new file at the same path and
            // does not fall back to memory.
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
            store.SetInt("fresh", 1);
        }

        // The pattern also matches a moved -wal or -shm, so IsMainFile leaves just the database
        // itself, or the folder in the "folder" case.
        var aside = Assert.Single(Directory.GetFileSystemEntries(directory.Path, "prefs.db.damaged-*"), IsMainFile);
        // The name ends in eight digits, a dash and six digits. The pattern is anchored at the
        // end, so a first copy may carry no further suffix.
        Assert.Matches(new Regex(@"prefs\.db\.damaged-\d{8}-\d{6}$"), aside);
        // The moved copy must hold the same bytes as before, -wal included, so nothing that might
        // be recovered is lost by opening it.
        Assert.Equal(original, Snapshot(aside));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Empty(log.Errors);

        using var reopened = new SqlitePreferenceStore(PrefsPath);
        Assert.Equal(1, reopened.GetInt("fresh"));
        // Still the one warning from the first open: the replacement file is sound and is not
        // moved aside again.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void SidecarFilesMoveAsideWithTheDamagedFile()
    {
        File.WriteAllText(PrefsPath, "definitely not a database, just some text that is long enough");
        // The bytes only mark the file so that it can be recognised later; they do not form a
        // usable -wal.
        File.WriteAllBytes(PrefsPath + "-wal", [1, 2, 3, 4]);
        File.WriteAllBytes(PrefsPath + "-shm", [5, 6, 7]);

        // Opening the store is enough to trigger the move, so the body stays empty.
        using (new SqlitePreferenceStore(PrefsPath))
        {
        }

        var aside = Assert.Single(Directory.GetFiles(directory.Path, "prefs.db.damaged-*"), IsMainFile);
        // A -wal left at the old path would sit beside the new database, and one that went missing
        // would take its unsaved commits with it.
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(aside + "-wal"));

        // The -shm is only an index SQLite rebuilds from the -wal, so its bytes need not survive, just its place.
        Assert.True(File.Exists(aside + "-shm"));
    }

    [Fact]
    public void RepeatedDamageNeverOverwritesAnEarlierCopy()
    {
        File.WriteAllText(PrefsPath, "first broken file, long enough to be read as a header");
        using (new SqlitePreferenceStore(PrefsPath))
        {
        }

        // Both opens can fall within the same second, where a name made from the time alone would
        // repeat, so the store has to find a free one.
        File.WriteAllText(PrefsPath, "second broken file, long enough to be read as a header");
        using (new SqlitePreferenceStore(PrefsPath))
        {
        }

        // Sorted by content, because the file names need not list the copies in the order they
        // were made.
        var contents = Directory.GetFiles(directory.Path, "prefs.db.damaged-*").Where(IsMainFile).Select(File.ReadAllText).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(
            ["first broken file, long enough to be read as a header", "second broken file, long enough to be read as a header"],
            contents);
    }

    [Fact]
    public void UnreadableRowsAreSkippedWithoutDiscardingTheFile()
    {
        using (var raw = PreferenceFiles.Raw(PrefsPath))
        {
            // The value column has no declared type, so SQLite keeps each value as it was
            // inserted. A TEXT or INTEGER column could convert some of the mismatched rows.
            PreferenceFiles.Execute(raw, "CREATE TABLE preferences (key TEXT PRIMARY KEY, type INTEGER NOT NULL, value)");
            // As the row names show, type 1 is an int, 2 a float and 3 a string. A float is
            // expected as integer bits, so the real 1.5 is unreadable, and 1099511627776 is 2 to
            // the power 40, too wide for a 32-bit int.
            PreferenceFiles.Execute(
                raw,
                """
                INSERT INTO preferences (key, type, value) VALUES
                    ('good', 1, 12),
                    ('int as text', 1, 'twelve'),
                    ('float as real', 2, 1.5),
                    ('string as int', 3, 7),
                    ('int too wide', 1, 1099511627776),
                    ('unknown type', 9, 1),
                    ('blob', 3, x'0102')
                """);
        }

        using var store = new SqlitePreferenceStore(PrefsPath);
        Assert.Equal(["good"], store.Keys);
        Assert.Equal(12, store.GetInt("good"));
        // Seven rows less the good one gives one warning for each row skipped.
        Assert.Equal(6, log.Warnings.Count);
        Assert.Empty(Directory.GetFiles(directory.Path, "*.damaged-*"));

        // A skipped row does not block its key: a new set replaces it, with a new type if need be.
        store.SetString("int as text", "fixed");
        Assert.Equal("fixed", store.GetString("int as text"));
    }

    [Fact]
    public void UnusableLocationFallsBackToMemory()
    {
        // A plain file stands where a folder is needed, so nothing can be created below it, even
        // by root.
        File.WriteAllText(directory.File("blocker"), "");
        var path = Path.Combine(directory.File("blocker"), "prefs.db");

        using var store = new SqlitePreferenceStore(path);
        Assert.False(store.IsPersistent);
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);

        store.SetInt("fps.limit", 144);
        Assert.Equal(144, store.GetInt("fps.limit"));
        // The failure is reported once, at open. The set afterwards adds no second error although
        // it cannot reach a file.
        Assert.Single(log.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(directory.Path, "*.damaged-*"));
    }

    [Fact]
    public void DisposedStoreRefusesUse()
    {
        var store = new SqlitePreferenceStore(PrefsPath);
        store.Dispose();
        // Both directions are refused, so a late set cannot vanish unnoticed and a late get cannot
        // answer from leftover values.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("late", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("late"));
    }

    private static bool IsMainFile(string path) =>
        !path.EndsWith("-wal", StringComparison.Ordinal) && !path.EndsWith("-shm", StringComparison.Ordinal);

    /// <summary>
    /// The bytes of the file and its -wal, or the names in a folder, so what was moved aside can be compared whole. An
    /// empty -wal counts as none: opening a broken file to inspect it may leave one.
    /// </summary>
    private static string Snapshot(string path)
    {
        // For a folder only the names are compared, not the contents of the files in it.
        if (Directory.Exists(path)) return "folder: " + string.Join(", ", Directory.GetFileSystemEntries(path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var wal = path + "-wal";
        // A missing -wal and an empty one both give an empty part after "wal:", so the two compare
        // as equal.
        return Convert.ToHexString(File.ReadAllBytes(path)) + " wal: " + (File.Exists(wal) ? Convert.ToHexString(File.ReadAllBytes(wal)) : "");
    }

    /// <summary>Leaves a broken prefs.db behind and returns what it holds.</summary>
    private string Damage(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var noise = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(PrefsPath, noise);
                break;
            case "truncated":
                WriteRealDatabase();
                var bytes = File.ReadAllBytes(PrefsPath);
                // The header survives and still describes the full database, but the pages in the
                // second half are gone.
                File.WriteAllBytes(PrefsPath, bytes[..(bytes.Length / 2)]);
                break;
            case "header only":
                WriteRealDatabase();
                // An SQLite header is 100 bytes long, so the file is recognisable as a database
                // but has no complete first page.
                File.WriteAllBytes(PrefsPath, File.ReadAllBytes(PrefsPath)[..100]);
                break;
            case "zeroed header":
                WriteRealDatabase();
                var zeroed = File.ReadAllBytes(PrefsPath);
                // The reverse of the case above: the pages remain, but nothing marks the file as a
                // database.
                Array.Clear(zeroed, 0, 100);
                File.WriteAllBytes(PrefsPath, zeroed);
                break;
            case "broken index":
                // Reading the table still works, so only the integrity check at open can notice.
                WriteRealDatabase();
                // The root page is looked up because its number depends on how the database was
                // built. The connection is closed again before the bytes are edited.
                long root;
                using (var raw = PreferenceFiles.Raw(PrefsPath))
                using (var command = raw.CreateCommand())
                {
                    command.CommandText = "SELECT rootpage FROM sqlite_schema WHERE type = 'index' AND tbl_name = 'preferences'";
                    root = (long)command.ExecuteScalar()!;
                }

                var pages = File.ReadAllBytes(PrefsPath);
                // Page numbers start at 1, so the page begins at (root - 1) * 4096; root 3 would
                // start at byte 8192. This relies on a page size of 4096, and with another size
                // the wrong bytes would be cleared.
                Array.Clear(pages, (int)(root - 1) * 4096, 4096);
                File.WriteAllBytes(PrefsPath, pages);
                break;
            case "foreign wal":
                // Its frames replace the schema page, so the file reads as another program's database; left alone it
                // would look empty and the next checkpoint would make the loss permanent.
                WriteRealDatabase();
                // The unrelated database stays in the same directory as other.db, a name the
                // search for damaged copies does not match.
                PreferenceFiles.WriteForeignWal(PrefsPath, directory.File("other.db"));
                break;
            case "folder":
                Directory.CreateDirectory(PrefsPath);
                // Gives the folder something to lose, and gives Snapshot a name to compare after
                // the move.
                File.WriteAllText(Path.Combine(PrefsPath, "note.txt"), "left here by hand");
                break;
            default:
                using (var raw = PreferenceFiles.Raw(PrefsPath))
                {
                    // A healthy database whose table has the expected name but other columns, so
                    // only a check of the table's shape can reject it.
                    PreferenceFiles.Execute(raw, "CREATE TABLE preferences (name TEXT, amount REAL)");
                    PreferenceFiles.Execute(raw, "INSERT INTO preferences VALUES ('volume', 0.5)");
                }

                break;
        }

        // The branches have closed their stores and connections by now, so the snapshot shows the
        // file as the next store will find it.
        return Snapshot(PrefsPath);
    }

    /// <summary>
    /// 400 values of 300 characters come to about 120,000 bytes, roughly 30 pages of 4096, enough
    /// for cutting the file in half to remove real data. The store is closed on return, so callers
    /// can edit the file directly.
    /// </summary>
    private void WriteRealDatabase()
    {
        using var store = new SqlitePreferenceStore(PrefsPath);
        for (var i = 0; i < 400; i++)
        {
            store.SetString($"stat.{i}", new string((char)('a' + (i % 26)), 300));
        }
    }
}
