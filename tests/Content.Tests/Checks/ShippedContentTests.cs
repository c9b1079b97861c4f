/*
 * Runs the content checks over the files in the output folder and over the items and backdrop
 * built in code. The full pass goes through ContentLint.Run, while the built-in data is handed
 * straight to the single checks, which report into a problem list through a ContentFindings. The
 * last test then compares the built-in starting items with the loaded catalogue, field by field.
 */
using Velk.Content.Data;
using Velk.Content.Scenes;
using Velk.Content.World;
using Xunit;

namespace Velk.Content.Tests.Checks;

/// <summary>Every pass over every shipped file: all of it must pass cleanly, and the stand-ins must pass too.</summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void EveryShippedFilePassesEveryPass()
    {
        // Capturing has to start before the run, or warnings and errors logged during it would be
        // missed by the asserts below.
        using var log = Engine.Log.Capture();

        var content = ContentLint.Run(AppContext.BaseDirectory);

        Assert.True(content.Problems.Count == 0, "Content problems: " + string.Join(" | ", content.Problems));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        // Compares the whole sequence, so a gap, a duplicate or a level out of order fails, not
        // just a wrong count.
        Assert.Equal(Enumerable.Range(1, 12), content.Levels.Select(static level => level.Number));
        Assert.NotNull(content.DeathMatch);
        Assert.Equal(4, content.Catalogue.Units.Count);
        Assert.Equal(16, content.Catalogue.Weapons.Count);
        Assert.Equal(Enumerable.Range(1, 12), content.Catalogue.Operations.Select(static operation => operation.level));
    }

    [Fact]
    public void TheMenusOwnBackdropPassesTheWorldPartOfTheLevelPass()
    {
        var problems = new List<ContentProblem>();

        LevelFileCheck.CheckWorld(MenuBackdrop.Plain, new ContentFindings("menu backdrop", problems));

        Assert.Empty(problems);
    }

    [Fact]
    public void TheStartingItemsPassTheCatalogueChecks()
    {
        var problems = new List<ContentProblem>();
        var findings = new ContentFindings("starting items", problems);

        CatalogueCheck.CheckUnits(StartingItems.Units(), findings);
        CatalogueCheck.CheckWeapons(StartingItems.Weapons(), findings);
        CatalogueCheck.CheckOperations(StartingItems.Operations(), findings);

        Assert.Empty(problems);
    }

    /// <summary>The stand-ins are the shipped items as shipped, so a player's ids and stored unlocks keep their meaning.</summary>
    [Fact]
    public void TheStartingItemsAreTheShippedOnes()
    {
        var shipped = Catalogue.Load(Path.Combine(AppContext.BaseDirectory, "catalogue"), new List<ContentProblem>());

        Assert.Equal(Describe(shipped.Weapons), Describe(StartingItems.Weapons()));
        // Only the first shipped unit has a built-in counterpart, whereas the weapons above must
        // match in full and in order.
        Assert.Equal(Describe(shipped.Units.Take(1)), Describe(StartingItems.Units()));
        var first = Assert.Single(StartingItems.Operations());
        Assert.Equal((shipped.Operations[0].level, shipped.Operations[0].sceneName, shipped.Operations[0].name), (first.level, first.sceneName, first.name));
    }

    /// <summary>
    /// Turns each item into one line of text so that lists of separate objects compare by content.
    /// A field left out of the line is not compared.
    /// </summary>
    private static List<string> Describe(IEnumerable<WeaponStoreItem> weapons) =>
        weapons.Select(static w => $"{w.Id} {w.ItemName} {w.Currency} {w.Price} {w.IsUnlocked} {w.Damage} {w.RateOfFire} {w.Bullet} {w.WeaponType} {w.GunType}").ToList();

    private static List<string> Describe(IEnumerable<CharacterStoreItem> units) =>
        units.Select(static u => $"{u.Id} {u.ItemName} {u.Currency} {u.Price} {u.IsUnlocked} {u.LocalizationKey}").ToList();
}
