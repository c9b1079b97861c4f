/*
 * Puts stored values into the preferences, boots the game and checks what the start makes of them.
 * Rows of BadValues must end in the fresh-install value, one warning and a corrected store; rows
 * of GoodValues must be kept with no warning and no write. The helpers at the end translate
 * between the text in the tables and the typed store or the loaded data, so one theory can serve
 * every kind of setting. FreshInstall supplies the state to compare with and replaces the world,
 * so it runs before anything is stored.
 */
using System.Globalization;
using Velk.Engine;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>
/// What a start does with each stored value a hostile or damaged file can hold: the fresh-install value instead,
/// one warning naming the key and the value, the fallback saved, and a quiet second start. Values are given as
/// text in the form they are stored in; "int", "float" or "text".
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StoredValueCorrectionTests : IDisposable
{
    // Stands for a five-megabyte text of many lines, too big for a theory's name.
    private const string HugeText = "<huge>";

    /// <summary>
    /// The fresh-install language follows the device. German is stored as 6, which is the value the
    /// bad language rows expect to find saved.
    /// </summary>
    private const SystemLanguage Device = SystemLanguage.German;

    /// <summary>
    /// Replaced by FreshInstall and by restarts, so Dispose releases whichever world is the current
    /// one.
    /// </summary>
    private GameWorld world = new(deviceLanguage: Device);

    public void Dispose() => world.Dispose();

    /// <summary>Key, stored form, stored value, and the value saved in its place in the key's declared form.</summary>
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        { StoredValues.Level.Key, "int", "0", "1" },
        { StoredValues.Level.Key, "int", "-5", "1" },
        { StoredValues.Level.Key, "int", "-2147483648", "1" },
        { StoredValues.Level.Key, "int", "1001", "1" },
        { StoredValues.Level.Key, "int", "2147483647", "1" },
        { StoredValues.Level.Key, "text", "7", "1" },
        { StoredValues.Level.Key, "float", "7.5", "1" },
        { StoredValues.Silver.Key, "int", "-1", "5" },
        { StoredValues.Silver.Key, "int", "-2147483648", "5" },
        { StoredValues.Silver.Key, "int", "1000000000", "5" },
        { StoredValues.Silver.Key, "int", "2147483647", "5" },
        { StoredValues.Silver.Key, "text", "lots", "5" },
        { StoredValues.Silver.Key, "float", "3", "5" },
        { StoredValues.Gold.Key, "int", "-1", "5" },
        { StoredValues.Gold.Key, "int", "2147483647", "5" },
        { StoredValues.Gold.Key, "text", "", "5" },
        { StoredValues.UnlockedCharacters.Key, "text", "{\"Items\":[1,0,1,0]}", "{\"Items\":[]}" },
        { StoredValues.UnlockedCharacters.Key, "text", "{\"Items\":null}", "{\"Items\":[]}" },
        { StoredValues.UnlockedCharacters.Key, "text", "{\"Items\":[true,", "{\"Items\":[]}" },
        { StoredValues.UnlockedCharacters.Key, "text", "[true,true,true,true]", "{\"Items\":[]}" },
        { StoredValues.UnlockedCharacters.Key, "text", "not json\n\u001b[2J", "{\"Items\":[]}" },
        { StoredValues.UnlockedCharacters.Key, "text", HugeText, "{\"Items\":[]}" },
        { StoredValues.UnlockedCharacters.Key, "int", "1", "{\"Items\":[]}" },
        { StoredValues.UnlockedWeapons.Key, "text", "{}", "{\"Items\":[]}" },
        { StoredValues.UnlockedWeapons.Key, "text", "{\"Items\":[true,\"true\"]}", "{\"Items\":[]}" },
        { StoredValues.UnlockedWeapons.Key, "text", "", "{\"Items\":[]}" },
        { StoredValues.UnlockedWeapons.Key, "text", HugeText, "{\"Items\":[]}" },
        { StoredValues.UnlockedWeapons.Key, "float", "1", "{\"Items\":[]}" },
        { StoredValues.EquippedCharacterId.Key, "int", "-1", "0" },
        { StoredValues.EquippedCharacterId.Key, "int", "4", "0" },
        { StoredValues.EquippedCharacterId.Key, "int", "999999", "0" },
        { StoredValues.EquippedCharacterId.Key, "text", "2", "0" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "-1", "0" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "16", "0" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "999999", "0" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "13", "0" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "15", "0" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "float", "2", "0" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "int", "-1", "15" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "int", "16", "15" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "int", "0", "15" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "int", "12", "15" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "text", "15", "15" },
        { StoredValues.MasterVolume.Key, "float", "NaN", "1" },
        { StoredValues.MasterVolume.Key, "float", "Infinity", "1" },
        { StoredValues.MasterVolume.Key, "float", "-Infinity", "1" },
        { StoredValues.MasterVolume.Key, "float", "-1", "1" },
        { StoredValues.MasterVolume.Key, "float", "1E+09", "1" },
        { StoredValues.MasterVolume.Key, "float", "1.01", "1" },
        { StoredValues.MasterVolume.Key, "int", "1", "1" },
        { StoredValues.MusicVolume.Key, "float", "NaN", "0.3" },
        { StoredValues.MusicVolume.Key, "float", "-1", "0.3" },
        { StoredValues.MusicVolume.Key, "float", "1E+09", "0.3" },
        { StoredValues.MusicVolume.Key, "text", "0.3", "0.3" },
        { StoredValues.AimSensitivity.Key, "float", "NaN", "0.15" },
        { StoredValues.AimSensitivity.Key, "float", "Infinity", "0.15" },
        { StoredValues.AimSensitivity.Key, "float", "-Infinity", "0.15" },
        { StoredValues.AimSensitivity.Key, "float", "0", "0.15" },
        { StoredValues.AimSensitivity.Key, "float", "-1", "0.15" },
        { StoredValues.AimSensitivity.Key, "float", "1E+09", "0.15" },
        { StoredValues.AimSensitivity.Key, "float", "3.01", "0.15" },
        { StoredValues.AimSensitivity.Key, "int", "1", "0.15" },
        { StoredValues.Language.Key, "int", "-1", "6" },
        { StoredValues.Language.Key, "int", "13", "6" },
        { StoredValues.Language.Key, "int", "2147483647", "6" },
        { StoredValues.Language.Key, "text", "en", "6" },
        { StoredValues.FeedbackCompleted.Key, "text", "yes", "False" },
        { StoredValues.FeedbackCompleted.Key, "text", "1", "False" },
        { StoredValues.FeedbackCompleted.Key, "text", "", "False" },
        { StoredValues.FeedbackCompleted.Key, "int", "1", "False" },
        { StoredValues.ConsentApproved.Key, "text", "True\nFalse", "False" },
        { StoredValues.ConsentApproved.Key, "float", "1", "False" },
        { StoredValues.MouseLookFactor.Key, "float", "NaN", "1" },
        { StoredValues.MouseLookFactor.Key, "float", "0", "1" },
        { StoredValues.MouseLookFactor.Key, "float", "-1", "1" },
        { StoredValues.MouseLookFactor.Key, "float", "1E+09", "1" },
        { StoredValues.MouseLookFactor.Key, "float", "0.09", "1" },
        { StoredValues.MouseLookFactor.Key, "text", "1", "1" },
        { StoredValues.MasterVolumeLevel.Key, "float", "NaN", "1" },
        { StoredValues.MasterVolumeLevel.Key, "float", "-0.05", "1" },
        { StoredValues.MasterVolumeLevel.Key, "float", "1.05", "1" },
        { StoredValues.MasterVolumeLevel.Key, "int", "1", "1" },
        { StoredValues.MusicVolumeLevel.Key, "float", "Infinity", "1" },
        { StoredValues.MusicVolumeLevel.Key, "float", "-1", "1" },
        { StoredValues.MusicVolumeLevel.Key, "text", "0.5", "1" },
        { StoredValues.FieldOfView.Key, "float", "NaN", "60" },
        { StoredValues.FieldOfView.Key, "float", "59", "60" },
        { StoredValues.FieldOfView.Key, "float", "100.5", "60" },
        { StoredValues.FieldOfView.Key, "float", "-Infinity", "60" },
        { StoredValues.FieldOfView.Key, "int", "90", "60" },
        { StoredValues.GraphicsQuality.Key, "int", "-1", "1" },
        { StoredValues.GraphicsQuality.Key, "int", "3", "1" },
        { StoredValues.GraphicsQuality.Key, "int", "2147483647", "1" },
        { StoredValues.GraphicsQuality.Key, "text", "High", "1" },
        { StoredValues.Fullscreen.Key, "text", "on", "False" },
        { StoredValues.Fullscreen.Key, "int", "1", "False" },
        { StoredValues.UiScale.Key, "float", "NaN", "1" },
        { StoredValues.UiScale.Key, "float", "0", "1" },
        { StoredValues.UiScale.Key, "float", "0.79", "1" },
        { StoredValues.UiScale.Key, "float", "1.3", "1" },
        { StoredValues.UiScale.Key, "float", "1E+09", "1" },
        { StoredValues.UiScale.Key, "text", "1.1", "1" },
        { StoredValues.InvertY.Key, "text", "yes", "False" },
        { StoredValues.InvertY.Key, "int", "1", "False" },
        { StoredValues.AimToggle.Key, "text", "2", "False" },
        { StoredValues.CrouchToggle.Key, "float", "1", "False" },
        { StoredValues.KeyBindings.Key, "text", "not json\n\u001b[2J", "{}" },
        { StoredValues.KeyBindings.Key, "text", "[\"W\",\"S\"]", "{}" },
        { StoredValues.KeyBindings.Key, "text", "{\"Jump\":", "{}" },
        { StoredValues.KeyBindings.Key, "text", HugeText, "{}" },
        { StoredValues.KeyBindings.Key, "int", "1", "{}" },
        { StoredValues.AimAssist.Key, "text", "maybe", "True" },
        { StoredValues.MouseAimAssist.Key, "int", "0", "False" },
        { StoredValues.AlwaysShowTouchControls.Key, "text", "", "False" },
        { StoredValues.DeathMatchBestEasy.Key, "text", "lots", "" },
        { StoredValues.DeathMatchBestEasy.Key, "text", "12", "" },
        { StoredValues.DeathMatchBestEasy.Key, "text", "12,-3", "" },
        { StoredValues.DeathMatchBestEasy.Key, "text", " 3,40", "" },
        { StoredValues.DeathMatchBestEasy.Key, "text", "201,10", "" },
        { StoredValues.DeathMatchBestEasy.Key, "text", HugeText, "" },
        { StoredValues.DeathMatchBestEasy.Key, "int", "5", "" },
        { StoredValues.DeathMatchBestHard.Key, "text", "9,86401", "" },
        { StoredValues.DeathMatchBestHard.Key, "text", "9,99999999999", "" },
        { StoredValues.DeathMatchBestHard.Key, "text", "9,40,2", "" },
        { StoredValues.DeathMatchBestHard.Key, "float", "1", "" },
    };

    /// <summary>Values a player can really have, the ends of every range among them.</summary>
    public static TheoryData<string, string, string> GoodValues => new()
    {
        { StoredValues.Level.Key, "int", "1" },
        { StoredValues.Level.Key, "int", "4" },
        { StoredValues.Level.Key, "int", "1000" },
        { StoredValues.Silver.Key, "int", "0" },
        { StoredValues.Silver.Key, "int", "2500000" },
        { StoredValues.Silver.Key, "int", "999999999" },
        { StoredValues.Gold.Key, "int", "0" },
        { StoredValues.Gold.Key, "int", "999999999" },
        { StoredValues.UnlockedCharacters.Key, "text", "{\"Items\":[]}" },
        { StoredValues.UnlockedCharacters.Key, "text", "{\"Items\":[true,false,false,true,true,true]}" },
        { StoredValues.UnlockedWeapons.Key, "text", "{\"Items\":[true],\"Extra\":1}" },
        { StoredValues.EquippedCharacterId.Key, "int", "0" },
        { StoredValues.EquippedCharacterId.Key, "int", "3" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "0" },
        { StoredValues.EquippedPrimaryWeaponId.Key, "int", "12" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "int", "13" },
        { StoredValues.EquippedSecondaryWeaponId.Key, "int", "15" },
        { StoredValues.MasterVolume.Key, "float", "0" },
        { StoredValues.MasterVolume.Key, "float", "1" },
        { StoredValues.MusicVolume.Key, "float", "0.37" },
        { StoredValues.AimSensitivity.Key, "float", "0.01" },
        { StoredValues.AimSensitivity.Key, "float", "3" },
        { StoredValues.Language.Key, "int", "0" },
        { StoredValues.Language.Key, "int", "12" },
        { StoredValues.FeedbackCompleted.Key, "text", "true" },
        { StoredValues.ConsentApproved.Key, "text", "FALSE" },
        { StoredValues.MouseLookFactor.Key, "float", "0.1" },
        { StoredValues.MouseLookFactor.Key, "float", "10" },
        { StoredValues.MasterVolumeLevel.Key, "float", "0" },
        { StoredValues.MasterVolumeLevel.Key, "float", "0.35" },
        { StoredValues.MusicVolumeLevel.Key, "float", "1" },
        { StoredValues.FieldOfView.Key, "float", "60" },
        { StoredValues.FieldOfView.Key, "float", "100" },
        { StoredValues.GraphicsQuality.Key, "int", "0" },
        { StoredValues.GraphicsQuality.Key, "int", "2" },
        { StoredValues.Fullscreen.Key, "text", "True" },
        { StoredValues.UiScale.Key, "float", "0.8" },
        { StoredValues.UiScale.Key, "float", "1.25" },
        { StoredValues.InvertY.Key, "text", "true" },
        { StoredValues.AimToggle.Key, "text", "True" },
        { StoredValues.CrouchToggle.Key, "text", "false" },
        { StoredValues.KeyBindings.Key, "text", "{}" },
        { StoredValues.KeyBindings.Key, "text", "{\"Jump\":\"J\",\"Fire\":\"Enter\"}" },
        { StoredValues.AimAssist.Key, "text", "false" },
        { StoredValues.MouseAimAssist.Key, "text", "true" },
        { StoredValues.AlwaysShowTouchControls.Key, "text", "TRUE" },
        { StoredValues.DeathMatchBestEasy.Key, "text", "" },
        { StoredValues.DeathMatchBestEasy.Key, "text", "32,58" },
        { StoredValues.DeathMatchBestHard.Key, "text", "0,0" },
        { StoredValues.DeathMatchBestHard.Key, "text", "200,86400" },
    };

    /// <summary>
    /// Compares the distinct keys of both tables with the keys in StoredValues.All. A setting added
    /// there without a bad and a good row fails here, and so does a row whose key is not in that
    /// list.
    /// </summary>
    [Fact]
    public void TheTablesCoverEveryStoredValue()
    {
        // The first column of a row is the key, and several rows share one, hence Distinct. Both
        // sides are sorted ordinally because the order of the rows carries no meaning.
        Assert.Equal(StoredValues.All.Select(static s => s.Key).Order(StringComparer.Ordinal), BadValues.Select(static row => (string)row[0]).Distinct().Order(StringComparer.Ordinal));
        Assert.Equal(StoredValues.All.Select(static s => s.Key).Order(StringComparer.Ordinal), GoodValues.Select(static row => (string)row[0]).Distinct().Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A start does not clamp as the setters do: a stored level of 1001 becomes 1, not 1000, and a
    /// field of view of 100.5 becomes 60, not 100. The stored type counts too, so a secondary
    /// weapon held as the text 15 is refused although its fallback is also 15. An equipped weapon
    /// must suit its slot as well: 13 and 15 are refused as primary, 0 and 12 as secondary.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueFallsBackWithOneLineIsSavedOverAndTheNextStartIsQuiet(string key, string form, string stored, string saved)
    {
        // Taken from a real first start and not written out by hand, so the comparison also covers
        // the settings that the row leaves alone.
        var fresh = FreshInstall();
        // From here on the expanded text is used, because the row may hold only the short marker
        // for the huge one.
        var text = Expand(stored);
        Put(world.Preferences, key, form, text);
        // Putting the value in is recorded as a write too. It is removed here so that the key list
        // below shows what the start wrote.
        world.Preferences.Writes.Clear();

        world.Boot();

        // Matches any entry that is not Info, so an additional error fails the test just as a
        // missing or second warning does.
        var line = Assert.Single(world.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The quotes are part of the search, so a key contained in a longer key is not mistaken
        // for it.
        Assert.Contains($"'{key}'", line.Message, StringComparison.Ordinal);
        // The message must hold the whole result of Shown and still stay under 400 characters. For
        // the huge text both can be true only if the escaping also shortens it.
        Assert.Contains(Shown(form, text), line.Message, StringComparison.Ordinal);
        // Values with a line break, such as True and False on two lines, must not split the log
        // entry.
        Assert.DoesNotContain('\n', line.Message);
        Assert.True(line.Message.Length < 400, line.Message);
        // Info entries are counted here as well, so the key may not be mentioned a second time at
        // a quieter level.
        Assert.Single(world.Log.Entries, e => e.Message.Contains($"'{key}'", StringComparison.Ordinal));
        // Equal snapshots mean that the bad key took its fallback and that its neighbours were not
        // disturbed. Settings outside the snapshot, the mouse look factor for one, are judged by
        // the store check below.
        Assert.Equal(fresh, DataManagerSnapshot.Of(world.Data));
        // Only the correction is saved. Keys that were missing from the store stay missing and are
        // not filled with their defaults.
        Assert.Equal([key], world.Preferences.WrittenKeys());
        // The type is compared along with the value: a level stored as the text 7 has to become an
        // int holding 1, or the next start would refuse it again.
        Assert.Equal((FormOf(key), saved), (world.Preferences.TypeOf(key), Stored(world.Preferences, key)));

        // The restarted world reads the store that the first start corrected, which shows whether
        // the correction lasts.
        world = world.Restart();
        world.Preferences.Writes.Clear();
        world.Boot();

        Assert.Empty(world.Warnings);
        Assert.Empty(world.Errors);
        // The check for warnings and errors would miss an Info line, so entries of all levels are
        // searched for the key.
        Assert.DoesNotContain(world.Log.Entries, e => e.Message.Contains($"'{key}'", StringComparison.Ordinal));
        Assert.Empty(world.Preferences.Writes);
        Assert.Equal(fresh, DataManagerSnapshot.Of(world.Data));
    }

    /// <summary>
    /// The rows sit on the accepted side of the limits: levels 1 and 1000 and secondary weapons 13
    /// and 15 pass here, while 0, 1001, 12 and 16 are among the bad rows. A list of six character
    /// flags is accepted although character ids end at 3, and so is a property beside Items.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodValues))]
    public void AValueAPlayerCanHaveIsKeptAsStoredWithoutALine(string key, string form, string stored)
    {
        // Stored without Expand, since none of the good rows uses the marker for the huge text.
        Put(world.Preferences, key, form, stored);
        world.Preferences.Writes.Clear();

        world.Boot();

        Assert.Empty(world.Warnings);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Preferences.Writes);
        // The stored text stays as it was: FALSE is not rewritten as False, and an additional
        // property is not dropped.
        Assert.Equal(stored, Stored(world.Preferences, key));
        // Flags are read without regard to case but print as True or False, so a stored FALSE is
        // expected back as False. The other kinds must print exactly as they were stored.
        var expected = StoredValues.All.First(s => s.Key == key) is FlagSetting ? bool.Parse(stored).ToString() : stored;
        // Loaded gives null for a key it does not read from the data manager. The comparison then
        // passes by itself, and such a key is covered by the log, write and store checks above.
        Assert.Equal(expected, Loaded(world.Data, key) ?? expected);
    }

    /// <summary>
    /// Spoils the whole store at once, to show that one correction neither hides another nor
    /// changes its result.
    /// </summary>
    [Fact]
    public void EveryBadValueAtOnceCostsOneLineEachAndAllAreSavedOver()
    {
        var fresh = FreshInstall();
        // Groups keep the order of the table, so First is the topmost row of a key, for example 0
        // for the level. The table test makes sure that this reaches every stored value.
        var firstOfEachKey = BadValues.GroupBy(static row => (string)row[0]).Select(static g => g.First()).ToList();
        foreach (var row in firstOfEachKey) Put(world.Preferences, (string)row[0], (string)row[1], Expand((string)row[2]));

        world.Boot();

        // The total rules out surplus warnings, and the loop then ties exactly one warning to each
        // key.
        Assert.Equal(StoredValues.All.Count, world.Warnings.Count);
        foreach (var setting in StoredValues.All) Assert.Single(world.Warnings, w => w.Contains($"'{setting.Key}'", StringComparison.Ordinal));
        Assert.Equal(fresh, DataManagerSnapshot.Of(world.Data));

        world = world.Restart();
        world.Boot();

        // Silence on the second start shows that the corrections were saved and not merely used in
        // memory.
        Assert.Empty(world.Warnings);
        Assert.Equal(fresh, DataManagerSnapshot.Of(world.Data));
    }

    /// <summary>
    /// A piece has 25 characters, so 250,000 of them make 6.25 million. One piece alone would be a
    /// valid flag list, but the text that follows it makes the whole unreadable, so the row tests
    /// refusal as well as size.
    /// </summary>
    private static string Expand(string stored) =>
        stored == HugeText ? string.Concat(Enumerable.Repeat("{\"Items\":[true,\r\nfalse]}\n", 250_000)) : stored;

    /// <summary>
    /// Stores in the form the row names, not in the one declared for the key; that is how text gets
    /// under an int key. Invariant parsing reads 7.5, 1E+09, NaN and -Infinity the same way on any
    /// machine.
    /// </summary>
    private static void Put(IPreferenceStore store, string key, string form, string text)
    {
        switch (form)
        {
            case "int": store.SetInt(key, int.Parse(text, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, float.Parse(text, CultureInfo.InvariantCulture)); break;
            // Other forms count as text and are stored without parsing, so empty and malformed
            // strings arrive unchanged.
            default: store.SetString(key, text); break;
        }
    }

    /// <summary>The stored value as the log line shows it.</summary>
    private static string Shown(string form, string text) => form == "text" ? $"\"{LogText.Escape(text)}\"" : text;

    /// <summary>
    /// Derives the type a key should have from the class of its setting. Whatever is neither an int
    /// nor a float setting is stored as a string, flags and lists included. First throws for a key
    /// that is not in StoredValues.All.
    /// </summary>
    private static PreferenceType FormOf(string key) => StoredValues.All.First(s => s.Key == key) switch
    {
        IntSetting => PreferenceType.Int,
        FloatSetting => PreferenceType.Float,
        _ => PreferenceType.String,
    };

    /// <summary>
    /// Reads by the type found in the store at that moment, not by the declared one, so a value
    /// left in the wrong form shows up as it is. Numbers come out as the tables write them: 1f
    /// gives 1 and 0.3f gives 0.3. Any other type gives null, which no row expects.
    /// </summary>
    private static string? Stored(IPreferenceStore store, string key) => store.TypeOf(key) switch
    {
        PreferenceType.Int => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
        PreferenceType.Float => store.GetFloat(key).ToString(CultureInfo.InvariantCulture),
        PreferenceType.String => store.GetString(key),
        _ => null,
    };

    /// <summary>The value the game took for the key, as stored text; null for the lists and the desktop's own value.</summary>
    private static string? Loaded(DataManager data, string key)
    {
        // The keys are members of setting objects and not constants, so they cannot serve as case
        // labels of a switch.
        if (key == StoredValues.Level.Key) return Text(data.Level);
        if (key == StoredValues.Silver.Key) return Text(data.TotalSilver);
        if (key == StoredValues.Gold.Key) return Text(data.TotalGold);
        if (key == StoredValues.EquippedCharacterId.Key) return Text(data.EquippedCharacterId);
        if (key == StoredValues.EquippedPrimaryWeaponId.Key) return Text(data.EquippedPrimaryWeaponId);
        if (key == StoredValues.EquippedSecondaryWeaponId.Key) return Text(data.EquippedSecondaryWeaponId);
        // With a culture that uses a decimal comma, 0.37 would print as 0,37 and no longer match
        // its row.
        if (key == StoredValues.MasterVolume.Key) return data.MasterVolume.ToString(CultureInfo.InvariantCulture);
        if (key == StoredValues.MusicVolume.Key) return data.MusicVolume.ToString(CultureInfo.InvariantCulture);
        if (key == StoredValues.AimSensitivity.Key) return data.AimSensitivity.ToString(CultureInfo.InvariantCulture);
        // Compared as the number that is stored, not as the name of the language; the graphics
        // quality below is treated alike.
        if (key == StoredValues.Language.Key) return Text((int)data.Language);
        if (key == StoredValues.FeedbackCompleted.Key) return data.IsFeedbackCompleted.ToString();
        if (key == StoredValues.ConsentApproved.Key) return data.IsConsentApproved.ToString();
        if (key == StoredValues.MasterVolumeLevel.Key) return data.MasterVolumeLevel.ToString(CultureInfo.InvariantCulture);
        if (key == StoredValues.MusicVolumeLevel.Key) return data.MusicVolumeLevel.ToString(CultureInfo.InvariantCulture);
        if (key == StoredValues.FieldOfView.Key) return data.FieldOfView.ToString(CultureInfo.InvariantCulture);
        if (key == StoredValues.GraphicsQuality.Key) return Text((int)data.GraphicsQuality);
        if (key == StoredValues.Fullscreen.Key) return data.Fullscreen.ToString();
        if (key == StoredValues.UiScale.Key) return data.UiScale.ToString(CultureInfo.InvariantCulture);
        // Turned back into stored text, so 32,58 has to survive both reading and printing, and an
        // empty text has to come back empty.
        if (key == StoredValues.DeathMatchBestEasy.Key) return data.DeathMatchBestEasy.ToStoredText();
        if (key == StoredValues.DeathMatchBestHard.Key) return data.DeathMatchBestHard.ToStoredText();
        // Reached by the unlock lists, the key bindings, the toggles and other keys without a line
        // above. A new setting with no line here ends up at this null too, and the value the game
        // loaded for it is then not compared.
        return null;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>What a start on an empty store takes, every fallback above being that; the world is then new again.</summary>
    private string FreshInstall()
    {
        world.Boot();
        // The snapshot is a plain string, so it stays usable after its world is gone.
        var snapshot = DataManagerSnapshot.Of(world.Data);
        // Released here because the Dispose of the test class reaches only the world that is
        // current at the end.
        world.Dispose();
        // A new world and not a restart: a restart would carry over the store of the first start,
        // while the tests need an empty one. The device language must be the same, or the fallback
        // language would differ from the snapshot.
        world = new GameWorld(deviceLanguage: Device);
        return snapshot;
    }
}
