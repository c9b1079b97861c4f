using System.Globalization;
using System.Reflection;
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>The table of stored values: the keys and forms saved data depends on, and that the game writes nothing else.</summary>
[Collection(GameCollection.Name)]
public sealed class StoredValuesTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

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
                "DeathMatchBestEasy text ",
                "DeathMatchBestHard text ",
            ],
            StoredValues.All.Select(Describe));
    }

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
            foreach (var value in new[] { setting.Default, setting.Maximum })
            {
                var steps = (value - setting.Minimum) / setting.Step;
                Assert.True(MathF.Abs(steps - MathF.Round(steps)) < 1e-3f, $"{setting.Key}: {value} is {steps} steps from {setting.Minimum}");
            }
        }
    }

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
        data.RecordDeathMatchRun(DeathMatchMode.Easy, new DeathMatchRecord(3, 40));
        data.RecordDeathMatchRun(DeathMatchMode.Hard, new DeathMatchRecord(1, 90));

        var declared = StoredValues.All.ToDictionary(static s => s.Key, StringComparer.Ordinal);
        var written = world.Preferences.Writes.Select(static w => w.Key).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(declared.Keys.Where(static k => k != StoredValues.MouseLookFactor.Key).Order(StringComparer.Ordinal), written.Order(StringComparer.Ordinal));
        foreach (var (key, value) in world.Preferences.Writes)
        {
            Assert.Equal(FormOf(declared[key]), value.GetType());
        }
    }

    private static Type FormOf(PreferenceSetting setting) => setting switch
    {
        IntSetting => typeof(int),
        FloatSetting => typeof(float),
        _ => typeof(string),
    };

    private static string Describe(PreferenceSetting setting) => setting switch
    {
        IntSetting number => $"{number.Key} int {number.Default}",
        FloatSetting number => $"{number.Key} float {number.Default.ToString(CultureInfo.InvariantCulture)}",
        FlagSetting flag => $"{flag.Key} flag {flag.Default}",
        TextSetting text => $"{text.Key} text {text.Default}",
        _ => throw new ArgumentOutOfRangeException(nameof(setting), setting.GetType().Name),
    };
}
