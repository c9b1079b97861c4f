/*
 * Runs the same checks against the memory and the SQLite store through IPreferenceStore, so a
 * difference in behaviour shows up as one failing row. PreferenceFiles.Create turns the row's kind
 * into a store, and the helpers at the end write, read and list keys by type name, so a single
 * test body serves each combination. Captured log entries are part of the contract: a mismatched
 * read warns, a missing key does not. Each test disposes its store in a finally block, because the
 * SQLite file lies in the temporary directory that Dispose deletes afterwards.
 */
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Engine.Tests.Preferences;

/// <summary>Behaviour the memory and SQLite stores must share, so tests on one stand in for the other.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        directory.Dispose();
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void ReadingMissingKeysGivesDefaultsAndWritesNothing(string kind)
    {
        var store = PreferenceFiles.Create(kind, directory);
        // The store is held as IPreferenceStore, so the finally block casts to IDisposable and
        // does nothing for a store that is not disposable.
        try
        {
            Assert.False(store.HasKey("volume"));
            Assert.Equal(7, store.GetInt("volume", 7));
            Assert.Equal(0.25f, store.GetFloat("volume", 0.25f));
            Assert.Equal("none", store.GetString("volume", "none"));
            // With no default passed, a missing int reads as 0 and a missing string as empty text,
            // not null.
            Assert.Equal(0, store.GetInt("volume"));
            Assert.Equal("", store.GetString("volume"));
            Assert.False(store.HasKey("volume"));
            // The reads above must leave no trace, or HasKey would turn true for a value nobody
            // set.
            Assert.Empty(KeysOf(store));

            store.SetFloat("volume", 0.5f);
            Assert.True(store.HasKey("volume"));
            // Keys are case-sensitive in both stores: "volume" exists and "Volume" does not.
            Assert.False(store.HasKey("Volume"));
            Assert.Equal(["volume"], KeysOf(store));
            Assert.Empty(log.Warnings);
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void OverwritingChangesTheStoredType(string kind)
    {
        var store = PreferenceFiles.Create(kind, directory);
        try
        {
            store.SetInt("difficulty", 2);
            // The second set replaces the value and its type together. The int read then gets its
            // default of -1, and there is still one key, not one per type.
            store.SetString("difficulty", "veteran");
            Assert.Equal("veteran", store.GetString("difficulty"));
            Assert.Equal(-1, store.GetInt("difficulty", -1));
            Assert.Single(KeysOf(store));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Theory]
    [InlineData("memory", "int", "float")]
    [InlineData("memory", "int", "string")]
    [InlineData("memory", "float", "int")]
    [InlineData("memory", "float", "string")]
    [InlineData("memory", "string", "int")]
    [InlineData("memory", "string", "float")]
    [InlineData("sqlite", "int", "float")]
    [InlineData("sqlite", "int", "string")]
    [InlineData("sqlite", "float", "int")]
    [InlineData("sqlite", "float", "string")]
    [InlineData("sqlite", "string", "int")]
    [InlineData("sqlite", "string", "float")]
    public void WrongTypeGivesDefaultAndWarnsOnceNamingKeyAndTypes(string kind, string storedAs, string readAs)
    {
        var store = PreferenceFiles.Create(kind, directory);
        try
        {
            // One value is stored and then read as a different type. The type names are matched
            // with their case, so the warning must spell them "int", "float" or "string" as the
            // rows do.
            Set(store, "hud.scale", storedAs);

            Assert.True(ReadsDefault(store, "hud.scale", readAs));
            var warning = Assert.Single(log.Warnings);
            Assert.Contains("hud.scale", warning, StringComparison.Ordinal);
            Assert.Contains(storedAs, warning, StringComparison.Ordinal);
            Assert.Contains(readAs, warning, StringComparison.Ordinal);

            // Repeated reads, as a per-frame caller would make, do not flood the log.
            Assert.True(ReadsDefault(store, "hud.scale", readAs));
            Assert.Single(log.Warnings);

            Assert.True(store.HasKey("hud.scale"));
            // The mismatched reads left the value alone, so a read with the right type still
            // returns it.
            Assert.False(ReadsDefault(store, "hud.scale", storedAs));

            // A rewrite is a new mistake worth reporting.
            Set(store, "hud.scale", storedAs);
            Assert.True(ReadsDefault(store, "hud.scale", readAs));
            // The first mismatch gave one warning and the rewrite allowed one more. A store that
            // remembered the key as already reported through the rewrite would stop at 1.
            Assert.Equal(2, log.Warnings.Count);
            Assert.Empty(log.Errors);
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Theory]
    [InlineData("memory", "int", PreferenceType.Int)]
    [InlineData("memory", "float", PreferenceType.Float)]
    [InlineData("memory", "string", PreferenceType.String)]
    [InlineData("sqlite", "int", PreferenceType.Int)]
    [InlineData("sqlite", "float", PreferenceType.Float)]
    [InlineData("sqlite", "string", PreferenceType.String)]
    public void TheStoredTypeIsToldWithoutAWarningAndFollowsARewrite(string kind, string storedAs, PreferenceType expected)
    {
        var store = PreferenceFiles.Create(kind, directory);
        try
        {
            Assert.Null(store.TypeOf("hud.scale"));
            // Starting as a string makes the int and float rows change the type, so a type
            // remembered from the first write would be caught.
            store.SetString("hud.scale", "first");

            Set(store, "hud.scale", storedAs);

            Assert.Equal(expected, store.TypeOf("hud.scale"));
            Assert.Null(store.TypeOf("HUD.scale"));
            // Asking for the type is a way to look before reading, so it must log nothing at any
            // level, even for a missing key.
            Assert.Empty(log.Entries);
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// Keys is read from the concrete classes. A new kind of store needs an arm here as well as in
    /// PreferenceFiles.Create, or this throws.
    /// </summary>
    private static IReadOnlyCollection<string> KeysOf(IPreferenceStore store) => store switch
    {
        MemoryPreferenceStore memory => memory.Keys,
        SqlitePreferenceStore sqlite => sqlite.Keys,
        _ => throw new ArgumentOutOfRangeException(nameof(store)),
    };

    /// <summary>
    /// Writes 3, 1.5 or "large". These must stay different from the defaults in ReadsDefault (-99,
    /// -9.5 and "fallback"), or a stored value would be taken for a default. A type name other than
    /// "int" or "float" is treated as a string.
    /// </summary>
    private static void Set(IPreferenceStore store, string key, string type)
    {
        switch (type)
        {
            case "int":
                store.SetInt(key, 3);
                break;
            case "float":
                store.SetFloat(key, 1.5f);
                break;
            default:
                store.SetString(key, "large");
                break;
        }
    }

    /// <summary>True when the read came back as the caller's default rather than the stored value.</summary>
    private static bool ReadsDefault(IPreferenceStore store, string key, string type) => type switch
    {
        "int" => store.GetInt(key, -99) == -99,
        "float" => BitConverter.SingleToInt32Bits(store.GetFloat(key, -9.5f)) == BitConverter.SingleToInt32Bits(-9.5f),
        _ => store.GetString(key, "fallback") == "fallback",
    };
}
