/*
 * The table of stored values is pinned here from two sides. Three tests look only at the static
 * table: its exact text, its agreement with the declared fields, and the step grid of its floats.
 * The last boots a world, calls the data manager's save methods and compares the recorded writes
 * with the table, leaving out controlKeys. Describe and FormOf turn a setting into its printed
 * line and its stored type.
 */
using System.Globalization;
using System.Reflection;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>The table of stored values: the keys and forms saved data depends on, and that the game writes nothing else.</summary>
[Collection(GameCollection.Name)]
public sealed class StoredValuesTests : IDisposable
{
    // The controls screen saves these, not the data manager.
    private static readonly string[] controlKeys =
    [
        StoredValues.MouseLookFactor.Key, StoredValues.InvertY.Key, StoredValues.AimToggle.Key, StoredValues.CrouchToggle.Key,
        StoredValues.KeyBindings.Key, StoredValues.AimAssist.Key, StoredValues.MouseAimAssist.Key, StoredValues.AlwaysShowTouchControls.Key,
    ];

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The comparison is ordered, so a renamed key, a changed default or a moved entry fails, and a
    /// new value needs its own line at the right place. Each line reads key, form, default.
    /// </summary>
    [Fact]
    public void EveryKeyFormAndDefaultIsAsPlayersSaveDataHasThem()
    {
        Assert.Equal(
            [
                "Level_v2 int 1",
                "Silver int 5",
                "Gold int 5",
                "UnlockedCharacters text {\"Items\":[]}",
                "UnlockedWeapons text {\"Items\":[]}",
                "EquippedCharacterId int 0",
                "EquippedPrimaryWeaponId int 0",
                "EquippedSecondaryWeaponId int 15",
                "MasterVolume float 1",
                "MusicVolume float 0.3",
                "AimSensitivity float 0.15",
                "Language int 1",
                "IsFeedbackCompleted flag False",
                "ConsentApproved flag False",
                "MouseLookFactor float 1",
                "MasterVolumeLevel float 1",
                "MusicVolumeLevel float 1",
                "FieldOfView float 60",
                "GraphicsQuality int 1",
                "Fullscreen flag False",
                "UiScale float 1",
                "InvertY flag False",
                "AimToggle flag False",
                "CrouchToggle flag False",
                "KeyBindings text {}",
                "AimAssist flag True",
                "MouseAimAssist flag False",
                "AlwaysShowTouchControls flag False",
                "DeathMatchBestEasy text ",
                "DeathMatchBestHard text ",
            ],
            StoredValues.All.Select(Describe));
    }

    /// <summary>
    /// Reflection picks up every public static field, so one left out of All, or listed in another
    /// order than the fields come back in, fails the first check. The second catches two fields
    /// sharing a key, which would make the distinct count smaller.
    /// </summary>
    [Fact]
    public void TheListHoldsEveryDeclaredValueOnceUnderItsOwnKey()
    {
        var declared = typeof(StoredValues).GetFields(BindingFlags.Public | BindingFlags.Static).Select(static f => f.GetValue(null)).ToList();

        Assert.Equal(declared, StoredValues.All);
        Assert.Equal(StoredValues.All.Count, StoredValues.All.Select(static s => s.Key).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void EveryFloatsDefaultAndEndsLieOnItsSteps()
    {
        foreach (var setting in StoredValues.All.OfType<FloatSetting>())
        {
            // The minimum is the origin of the grid, zero steps by definition, so only the default
            // and the maximum need checking.
            foreach (var value in new[] { setting.Default, setting.Maximum })
            {
                var steps = (value - setting.Minimum) / setting.Step;
                // Fractions such as 0.1 have no exact float, so the quotient may miss a whole
                // number slightly: 3.0005 steps pass, 3.5 fail. A step of zero fails as well,
                // since it gives infinity or NaN and the comparison is then false.
                Assert.True(MathF.Abs(steps - MathF.Round(steps)) < 1e-3f, $"{setting.Key}: {value} is {steps} steps from {setting.Minimum}");
            }
        }
    }

    /// <summary>
    /// The calls together have to write every key outside controlKeys. A new setting therefore
    /// needs its save call here, or its key in that list if the controls screen saves it.
    /// </summary>
    [Fact]
    public void EverySaveWritesOnlyKeysOfTheTableInTheirDeclaredForm()
    {
        world.Boot();
        var data = world.Data;
        data.NewLevel();
        data.AddSilver(1);
        data.RemoveGold(1);
        data.SaveCharacters();
        data.SaveWeapons();
        data.SaveEquippedCharacter();
        data.SaveEquippedWeapons();
        data.SaveSettings();
        data.SaveFeedbackStates();
        data.SaveConsentApproved();
        data.SaveMasterVolumeLevel();
        data.SaveMusicVolumeLevel();
        data.SaveFieldOfView();
        data.SaveGraphicsQuality();
        data.SaveFullscreen();
        data.SaveUiScale();
        // Both modes are recorded because each has its own best-run key in the table, and a key
        // left unwritten fails the comparison below.
        data.RecordDeathMatchRun(DeathMatchMode.Easy, new DeathMatchRecord(3, 40));
        data.RecordDeathMatchRun(DeathMatchMode.Hard, new DeathMatchRecord(1, 90));

        var declared = StoredValues.All.ToDictionary(static s => s.Key, StringComparer.Ordinal);
        var written = world.Preferences.Writes.Select(static w => w.Key).ToHashSet(StringComparer.Ordinal);
        // The sets have no order of their own, so both sides are sorted. Equality works both ways:
        // it catches a written key the table lacks and a declared key nothing wrote.
        Assert.Equal(declared.Keys.Where(static k => !controlKeys.Contains(k)).Order(StringComparer.Ordinal), written.Order(StringComparer.Ordinal));
        // Goes through the writes themselves, not the distinct keys, so a key written twice is
        // checked both times.
        foreach (var (key, value) in world.Preferences.Writes)
        {
            Assert.Equal(FormOf(declared[key]), value.GetType());
        }
    }

    /// <summary>
    /// Flags and texts both fall to the last arm: a flag is expected to be stored as a string, and
    /// one written as an int or bool fails.
    /// </summary>
    private static Type FormOf(PreferenceSetting setting) => setting switch
    {
        IntSetting => typeof(int),
        FloatSetting => typeof(float),
        _ => typeof(string),
    };

    /// <summary>
    /// The invariant culture keeps 0.3 from printing as "0,3" on some machines. A kind of setting
    /// without an arm throws, so it cannot slip into the list undescribed.
    /// </summary>
    private static string Describe(PreferenceSetting setting) => setting switch
    {
        IntSetting number => $"{number.Key} int {number.Default}",
        FloatSetting number => $"{number.Key} float {number.Default.ToString(CultureInfo.InvariantCulture)}",
        FlagSetting flag => $"{flag.Key} flag {flag.Default}",
        TextSetting text => $"{text.Key} text {text.Default}",
        _ => throw new ArgumentOutOfRangeException(nameof(setting), setting.GetType().Name),
    };
}
