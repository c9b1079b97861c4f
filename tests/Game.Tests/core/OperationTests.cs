/*
 * Pins down the value behaviour of the Operation record and the numbering of the game's
 * enumerations. It needs no game world, since the checks work on plain values.
 */
using Xunit;

namespace Velk.Game.Tests.Core;

public sealed class OperationTests
{
    [Fact]
    public void AFreshRecordIsAllZeros()
    {
        Operation fresh = default;

        Assert.Equal(0, fresh.LevelID);
        Assert.Equal(MilitaryUnitType.Commmando, fresh.UnitType);
        Assert.Equal(0, fresh.PrimaryWeaponID);
        Assert.Equal(0, fresh.SecondaryWeaponID);
        Assert.Equal(DeathMatchMode.Easy, fresh.DeathMatchMode);
        // A default value and a constructed one must be equal, so callers can compare against
        // either form.
        Assert.Equal(fresh, new Operation());
    }

    [Fact]
    public void AnAssignedRecordIsACopy()
    {
        var original = new Operation { LevelID = 3, DeathMatchMode = DeathMatchMode.Hard };

        var copy = original;
        // Changing the copy must leave the source at 3, which holds as long as Operation is a
        // value type; a class would make both read 99.
        copy.LevelID = 99;

        Assert.Equal(3, original.LevelID);
        Assert.Equal(DeathMatchMode.Hard, copy.DeathMatchMode);
    }

    /// <summary>
    /// The position of a name in each array is its expected number. Swapping Easy and Hard, for
    /// instance, would make number 0 yield "Hard" and fail. A deliberate change to an enumeration
    /// has to be matched here.
    /// </summary>
    [Theory]
    [InlineData(typeof(MissionType), new[] { "Mopup", "Assassination", "DefenceAgainstTime", "DeathMatch" })]
    [InlineData(typeof(DeathMatchMode), new[] { "Easy", "Hard" })]
    [InlineData(typeof(MilitaryUnitType), new[] { "Commmando", "PSO", "GSO", "MaroonBeret", "Enemy" })]
    [InlineData(typeof(SceneLoadingType), new[] { "Main", "Level", "DeathMatch" })]
    [InlineData(typeof(WeaponType), new[] { "Primary", "Secondary" })]
    [InlineData(typeof(GunType), new[] { "Undefined", "Pistol", "Rifle", "Sniper" })]
    [InlineData(typeof(Currency), new[] { "Silver", "Gold", "Level" })]
    [InlineData(typeof(Language), new[] { "Turkish", "English", "Portuguese", "Russian", "Hindi", "Spanish", "German", "French", "Indonesian", "Thai", "Chinese", "Japanese", "Korean" })]
    [InlineData(typeof(EarnType), new[] { "Gold", "Cash" })]
    [InlineData(typeof(RewardedPlacement), new[] { "LevelEnd", "TrainingAreaEnd", "MainReward" })]
    [InlineData(typeof(AIBehaviourType), new[] { "NoBehaviourType", "Cover", "Assault" })]
    public void EnumerationNumbersAreFixedByPosition(Type enumeration, string[] namesInNumberOrder)
    {
        // The numbers are stored (the language) and index tables, so a reordering must fail here.
        for (var number = 0; number < namesInNumberOrder.Length; number++)
        {
            // GetName gives null for a number without a member, so a gap fails as well as a
            // reordering.
            Assert.Equal(namesInNumberOrder[number], Enum.GetName(enumeration, number));
        }

        // The loop stops at the end of the list, so a member added after it is caught by this
        // count.
        Assert.Equal(namesInNumberOrder.Length, Enum.GetValues(enumeration).Length);
    }
}
