/*
 * Ties the default equipment ids in StoredValues to the catalogue read from the content folder.
 * The constructor loads it afresh for each test case and stops on any problem, so the tests work
 * on a clean load.
 */
using Velk.Content.Data;
using Xunit;

namespace Velk.Content.Tests.Data;

/// <summary>A damaged save falls back to the stored values' defaults, so the shipped catalogue must make them equippable.</summary>
public sealed class StartingEquipmentTests
{
    private readonly List<ContentProblem> problems = [];
    private readonly Catalogue catalogue;

    public StartingEquipmentTests()
    {
        catalogue = Catalogue.Load(Path.Combine(ContentPaths.Root, ContentPaths.CatalogueFolder), problems);
        Assert.Empty(problems);
    }

    [Fact]
    public void TheDefaultUnitIsInTheCatalogueAndUnlockedFromTheStart()
    {
        // The id serves as a list index, so the next assert proves that position and id agree.
        var unit = catalogue.Units[StoredValues.EquippedCharacterId.Default];

        Assert.Equal(StoredValues.EquippedCharacterId.Default, unit.Id);
        Assert.True(unit.IsUnlocked);
        // Ids count from 0, so a maximum of 3 would need four units.
        Assert.Equal(StoredValues.EquippedCharacterId.Maximum + 1, catalogue.Units.Count);
    }

    [Theory]
    [InlineData(WeaponType.Primary)]
    [InlineData(WeaponType.Secondary)]
    public void EachDefaultWeaponIsAnUnlockedWeaponOfItsOwnSlot(WeaponType slot)
    {
        var id = slot == WeaponType.Primary ? StoredValues.EquippedPrimaryWeaponId.Default : StoredValues.EquippedSecondaryWeaponId.Default;

        var weapon = catalogue.Weapons[id];

        Assert.Equal((id, slot), (weapon.Id, weapon.WeaponType));
        Assert.True(weapon.IsUnlocked);
    }
}
