/*
 * Puts good and bad values into a preference store and loads them through typed settings that know
 * their default and range. Load returns a usable value as it is; for an unusable one it logs a
 * warning, returns the fallback and writes that fallback back to the store. The tests therefore
 * look at three things: the returned value, the log, and what the store holds afterwards. Most use
 * the memory store, and one goes through a file to show that the correction lasts.
 */
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Engine.Tests.Preferences;

/// <summary>A start-up's checked read: unusable stored values fall back once, with one warning, and are saved over.</summary>
public sealed class PreferenceLoadTests : IDisposable
{
    /// <summary>
    /// Both ends of a range belong to it: the rows below accept 0 and 1000 and refuse -1.
    /// </summary>
    private static readonly IntSetting coins = new("coins", defaultValue: 5, minimum: 0, maximum: 1000);
    /// <summary>
    /// The step does not decide what is usable, as a stored 0.123 is taken unchanged.
    /// </summary>
    private static readonly FloatSetting volume = new("volume", defaultValue: 0.3f, minimum: 0f, maximum: 1f, step: 0.01f);
    private static readonly FlagSetting rated = new("rated", defaultValue: false);
    private static readonly TextSetting loadout = new("loadout", "{}");

    private readonly LogCapture log = Log.Capture();
    private readonly TempDirectory directory = new();

    public void Dispose()
    {
        log.Dispose();
        directory.Dispose();
    }

    /// <summary>
    /// Each row gives the key, the action that stores a value under it, and the value Load must
    /// return. The rows sit on the range limits and on flag texts that differ in case or have
    /// spaces around them.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>, object> UsableValues => new()
    {
        { "coins", s => s.SetInt("coins", 0), 0 },
        { "coins", s => s.SetInt("coins", 1000), 1000 },
        { "volume", s => s.SetFloat("volume", 0f), 0f },
        { "volume", s => s.SetFloat("volume", 1f), 1f },
        { "volume", s => s.SetFloat("volume", 0.123f), 0.123f },
        { "rated", s => s.SetString("rated", "true"), true },
        { "rated", s => s.SetString("rated", " False "), false },
        { "loadout", s => s.SetString("loadout", ""), "" },
    };

    /// <summary>
    /// The last column is the part of the warning that follows the key. A right number of the wrong
    /// type, such as 12 as a float or "12" as a text for coins, is refused and not converted.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>, string> UnusableValues => new()
    {
        { "coins", s => s.SetInt("coins", -1), "is -1, outside 0 … 1000; using 5" },
        { "coins", s => s.SetInt("coins", int.MaxValue), "is 2147483647, outside 0 … 1000; using 5" },
        { "coins", s => s.SetString("coins", "12"), "is \"12\", a text where an int belongs; using 5" },
        { "coins", s => s.SetFloat("coins", 12f), "is 12, a float where an int belongs; using 5" },
        { "volume", s => s.SetFloat("volume", float.NaN), "is NaN, outside 0 … 1; using 0.3" },
        { "volume", s => s.SetFloat("volume", float.PositiveInfinity), "is Infinity, outside 0 … 1; using 0.3" },
        { "volume", s => s.SetFloat("volume", float.NegativeInfinity), "is -Infinity, outside 0 … 1; using 0.3" },
        { "volume", s => s.SetFloat("volume", -1f), "is -1, outside 0 … 1; using 0.3" },
        { "volume", s => s.SetFloat("volume", 1e9f), "is 1E+09, outside 0 … 1; using 0.3" },
        { "volume", s => s.SetInt("volume", 1), "is 1, an int where a float belongs; using 0.3" },
        { "rated", s => s.SetString("rated", "yes"), "is \"yes\", neither True nor False; using False" },
        { "rated", s => s.SetInt("rated", 1), "is 1, an int where a text belongs; using False" },
        { "loadout", s => s.SetFloat("loadout", 2f), "is 2, a float where a text belongs; using \"{}\"" },
    };

    [Theory]
    [MemberData(nameof(UsableValues))]
    public void AUsableStoredValueIsTakenQuietlyAndLeftAsStored(string key, Action<IPreferenceStore> store, object expected)
    {
        var preferences = new MemoryPreferenceStore();
        store(preferences);
        // Stored parses the text of "rated" with bool.Parse, which ignores case and outer spaces,
        // so " False " is compared as false.
        var before = Stored(preferences, key);

        Assert.Equal(expected, Load(key, preferences));
        Assert.Equal(before, Stored(preferences, key));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [MemberData(nameof(UnusableValues))]
    public void AnUnusableStoredValueFallsBackWithOneWarningAndIsSavedOver(string key, Action<IPreferenceStore> store, string reported)
    {
        var preferences = new MemoryPreferenceStore();
        store(preferences);

        // This one call must do all three: warn, return the default and save it. The checks below
        // depend on its having run first.
        var loaded = Load(key, preferences);

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"stored value '{key}' {reported}", warning.Message, StringComparison.Ordinal);
        Assert.Equal(DefaultOf(key), loaded);
        // The second load finds the saved default, so it must return it without a further log
        // entry.
        Assert.Equal(DefaultOf(key), Load(key, preferences));
        Assert.Single(log.Entries);
        // Stored reads by the type now on record, so this also checks that the type was put right:
        // an int 1 under "volume" must have become a float 0.3.
        Assert.Equal(DefaultOf(key), Stored(preferences, key));
    }

    [Fact]
    public void NothingStoredGivesTheFallbackWithoutAWriteOrALine()
    {
        var preferences = new MemoryPreferenceStore();

        // The fallback 9 passed by the caller takes the place of the declared default 5 for that
        // one load.
        Assert.Equal((5, 0.3f, false, "{}", 9), (coins.Load(preferences), volume.Load(preferences), rated.Load(preferences), loadout.Load(preferences), coins.Load(preferences, 9)));
        // A missing value is not a bad one, so the fallback is returned but not saved.
        Assert.Empty(preferences.Keys);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ACheckRefusesAValueInRangeAndItsReasonAndTheGivenFallbackAreUsed()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("coins", 7);

        // The check returns null to accept a value or the reason for refusing it. 7 is within 0 to
        // 1000 but odd, so its reason goes into the warning, and the given 4 is used and saved
        // instead of the default 5.
        var loaded = coins.Load(preferences, 4, static c => c % 2 == 0 ? null : "an odd amount");

        Assert.Equal(4, loaded);
        Assert.Equal(4, preferences.GetInt("coins"));
        Assert.Equal(["stored value 'coins' is 7, an odd amount; using 4 and saving that instead"], log.Warnings);
    }

    [Fact]
    public void TheCheckIsNotAskedAboutAValueOutsideTheDeclaration()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("coins", -3);
        var asked = new List<int>();

        // The check notes each value it is asked about. -3 already fails the range, so the list
        // has to stay empty.
        coins.Load(preferences, 5, c =>
        {
            asked.Add(c);
            return null;
        });

        Assert.Empty(asked);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void AHugeMultiLineStoredTextIsLoggedOnOneShortLine()
    {
        var preferences = new MemoryPreferenceStore();
        // One piece is 19 characters, so the text has 5,700,000. It is stored under an int
        // setting, which makes the warning quote it as a value of the wrong type.
        var text = string.Concat(Enumerable.Repeat("{\"Items\":\n[true]}\r\n", 300_000));
        preferences.SetString("coins", text);

        coins.Load(preferences);

        var warning = Assert.Single(log.Warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.DoesNotContain('\r', warning);
        // The log shows a shortened text followed by the full length, which still tells how large
        // the stored value was.
        Assert.Contains($"… ({text.Length} chars)", warning, StringComparison.Ordinal);
        Assert.True(warning.Length < 400, warning);
    }

    [Fact]
    public void TheCorrectionIsOnDiskForTheNextStart()
    {
        var path = directory.File("prefs.db");
        using (var first = new SqlitePreferenceStore(path))
        {
            first.SetFloat("volume", float.NaN);
            first.SetString("coins", "lots");
            // The correction happens during these two loads, while the first store is open;
            // disposing it then closes the file before the second start.
            Assert.Equal((0.3f, 5), (volume.Load(first), coins.Load(first)));
        }

        Assert.Equal(2, log.Warnings.Count);
        using var second = new SqlitePreferenceStore(path);

        Assert.Equal((0.3f, 5), (volume.Load(second), coins.Load(second)));
        // The text under "coins" has been replaced by an int, so the file holds the declared types
        // and not just readable values.
        Assert.Equal((PreferenceType.Float, PreferenceType.Int), (second.TypeOf("volume"), second.TypeOf("coins")));
        // Still the two warnings of the first start: the second found nothing to correct.
        Assert.Equal(2, log.Warnings.Count);
    }

    /// <summary>
    /// A key without an arm of its own loads the loadout setting, so a new setting needs an arm
    /// both here and in DefaultOf before its rows mean anything.
    /// </summary>
    private static object Load(string key, IPreferenceStore store) => key switch
    {
        "coins" => coins.Load(store),
        "volume" => volume.Load(store),
        "rated" => rated.Load(store),
        _ => loadout.Load(store),
    };

    /// <summary>
    /// Takes the defaults from the settings themselves, so changing a declared default does not
    /// call for a change here, though the warning texts in UnusableValues spell it out.
    /// </summary>
    private static object DefaultOf(string key) => key switch
    {
        "coins" => coins.Default,
        "volume" => volume.Default,
        "rated" => rated.Default,
        _ => loadout.Default,
    };

    /// <summary>What the store holds under the key, in the form it holds it.</summary>
    private static object? Stored(IPreferenceStore store, string key) => store.TypeOf(key) switch
    {
        PreferenceType.Int => store.GetInt(key),
        PreferenceType.Float => store.GetFloat(key),
        PreferenceType.String when key == "rated" => bool.Parse(store.GetString(key)),
        PreferenceType.String => store.GetString(key),
        _ => null,
    };
}
