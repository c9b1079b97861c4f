/*
 * Copies the shipped catalogue into a temporary folder, spoils one piece of text in one file and
 * loads the folder. The load must name the file and field, log a single error for that file and
 * put the starting items in its place, while the other files keep their own contents. xUnit runs
 * the constructor and Dispose around each case, so damage from one case never reaches the next.
 * One test skips the files and calls the weapon check directly with a list that is too short.
 */
using Velk.Content.Data;
using Xunit;

namespace Velk.Content.Tests.Checks;

/// <summary>The catalogue pass over copies of the shipped files, each damaged in one place, and what stands in for a failing file.</summary>
public sealed class CatalogueCheckTests : IDisposable
{
    /// <summary>
    /// The catalogue folder must be copied next to the test assembly at build time; without it the
    /// constructor throws and every test here fails.
    /// </summary>
    private static readonly string shipped = Path.Combine(AppContext.BaseDirectory, "catalogue");
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-catalogue-check-" + Guid.NewGuid().ToString("N"));

    public CatalogueCheckTests()
    {
        Directory.CreateDirectory(directory);
        // Only files directly in the folder are copied, not those in subfolders.
        foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(directory, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// A row holds the file, the text to find, its replacement and the field that must be reported.
    /// The index in the field is the entry where the text first occurs, so reordering or
    /// reformatting the shipped files can break rows: "price": 150 must first appear in weapon 1.
    /// An empty replacement removes the field. Where the JSON itself no longer parses, a line is
    /// reported in place of a field.
    /// </summary>
    [Theory]
    [InlineData(Catalogue.WeaponsFile, "{ \"id\": 3,", "{ \"id\": 4,", "[3].id")]
    [InlineData(Catalogue.WeaponsFile, "{ \"id\": 3,", "{ \"id\": 2,", "[3].id")]
    [InlineData(Catalogue.WeaponsFile, "\"gunType\": \"Rifle\"", "\"gunType\": \"Laser\"", "[0].gunType")]
    [InlineData(Catalogue.WeaponsFile, "\"gunType\": \"Rifle\"", "\"gunType\": \"Undefined\"", "[0].gunType")]
    [InlineData(Catalogue.WeaponsFile, "\"price\": 150", "\"price\": -150", "[1].price")]
    [InlineData(Catalogue.WeaponsFile, "\"currency\": \"Gold\"", "\"currency\": \"Bronze\"", "[4].currency")]
    [InlineData(Catalogue.WeaponsFile, "\"currency\": \"Gold\"", "\"currency\": \"Level\"", "[4].currency")]
    [InlineData(Catalogue.WeaponsFile, "\"damage\": 24", "\"damage\": 0", "[0].damage")]
    [InlineData(Catalogue.WeaponsFile, "\"bullet\": 30, ", "", "[0].bullet")]
    [InlineData(Catalogue.WeaponsFile, "\"rateOfFire\": 75", "\"rateOfFire\": \"fast\"", "[0].rateOfFire")]
    [InlineData(Catalogue.WeaponsFile, "\"weaponType\": \"Secondary\", \"gunType\": \"Pistol\"", "\"weaponType\": \"Primary\", \"gunType\": \"Pistol\"", "[13].weaponType")]
    [InlineData(Catalogue.WeaponsFile, "\"weaponType\": \"Primary\", \"gunType\": \"Sniper\"", "\"weaponType\": \"Secondary\", \"gunType\": \"Sniper\"", "[11].weaponType")]
    [InlineData(Catalogue.WeaponsFile, "\"price\": 0, \"unlocked\": true, \"damage\": 18", "\"price\": 0, \"unlocked\": false, \"damage\": 18", "[15].unlocked")]
    [InlineData(Catalogue.WeaponsFile, "\"itemName\": \"SMG-5\"", "\"itemName\": \"\"", "[3].itemName")]
    [InlineData(Catalogue.WeaponsFile, "[", "{", "line 2")]
    [InlineData(Catalogue.UnitsFile, "\"unlocked\": true", "\"unlocked\": false", "[0].unlocked")]
    [InlineData(Catalogue.UnitsFile, "\"price\": 1,", "\"price\": 0,", "[0].price")]
    [InlineData(Catalogue.UnitsFile, "\"localizationKey\": \"PSO\"", "\"localizationKey\": \" \"", "[1].localizationKey")]
    [InlineData(Catalogue.UnitsFile, "{ \"id\": 1,", "{ \"id\": 1, \"sprite\": \"pso.png\",", "[1].sprite")]
    [InlineData(Catalogue.OperationsFile, "\"sceneName\": \"Level2\"", "\"sceneName\": \"Level5\"", "[1].sceneName")]
    [InlineData(Catalogue.OperationsFile, "\"level\": 2,", "\"level\": 1,", "[1].level")]
    [InlineData(Catalogue.OperationsFile, "\"level\": 2,", "\"level\": 0,", "[1].level")]
    public void EachDamagedFieldIsNamedAndTheFileGivesWayToTheStartingItems(string file, string find, string replace, string field)
    {
        Damage(file, find, replace);
        var problems = new List<ContentProblem>();
        // Capture starts before the load, so the error line it writes can be read below.
        using var log = Engine.Log.Capture();

        var catalogue = Catalogue.Load(directory, problems);

        var path = Path.Combine(directory, file);
        // Other problems may be found as well, since one change can upset several rules. It is
        // enough that one of them has this path and field.
        Assert.True(problems.Exists(p => p.File == path && p.Field == field), $"Nothing in {file} named {field}; found: {string.Join(" | ", problems)}");
        // A failing file gives one log line however many problems it has, and that line must carry
        // both the path and the field.
        var line = Assert.Single(log.Errors);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(field, line, StringComparison.Ordinal);
        // For weapons the count alone proves little: the shipped list has 16 entries and the
        // starting list also reaches weapon 15. The first name tells the two apart.
        var standIn = file switch
        {
            Catalogue.UnitsFile => catalogue.Units.Count == StartingItems.Units().Count,
            Catalogue.OperationsFile => catalogue.Operations.Count == StartingItems.Operations().Count,
            _ => catalogue.Weapons.Count == StartingItems.Weapons().Count && catalogue.Weapons[0].ItemName == "VK-4 Carbine",
        };
        Assert.True(standIn, "The starting items did not stand in.");
    }

    [Fact]
    public void OnlyTheFailingFileGivesWay()
    {
        // The number 1 is not a JSON boolean, so the units file fails while the other two stay
        // intact.
        Damage(Catalogue.UnitsFile, "\"unlocked\": true", "\"unlocked\": 1");
        using var log = Engine.Log.Capture();

        var catalogue = Catalogue.Load(directory, new List<ContentProblem>());

        Assert.Single(catalogue.Units);
        Assert.Equal(16, catalogue.Weapons.Count);
        Assert.Equal(12, catalogue.Operations.Count);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AMissingFolderLeavesTheStartingItemsAndNamesEachFile()
    {
        var problems = new List<ContentProblem>();
        using var log = Engine.Log.Capture();

        // This subfolder is never created, so all three files are missing at once.
        var catalogue = Catalogue.Load(Path.Combine(directory, "absent"), problems);

        Assert.Equal(3, log.Errors.Count);
        // Compares the order too: units, then weapons, then operations.
        Assert.Equal([Catalogue.UnitsFile, Catalogue.WeaponsFile, Catalogue.OperationsFile], problems.Select(static p => Path.GetFileName(p.File)));
        Assert.True(catalogue.Units[0].IsUnlocked);
        Assert.True(catalogue.Weapons[DataManager.StartingPrimaryWeaponId].IsUnlocked);
        Assert.True(catalogue.Weapons[DataManager.StartingSecondaryWeaponId].IsUnlocked);
        Assert.Equal(WeaponType.Secondary, catalogue.Weapons[DataManager.StartingSecondaryWeaponId].WeaponType);
        Assert.Equal(1, Assert.Single(catalogue.Operations).level);
    }

    [Fact]
    public void AWeaponListTooShortForTheWeaponsTheGameHandsOutIsNamed()
    {
        var problems = new List<ContentProblem>();

        // Taking twelve leaves weapons 0 to 11, so 12 and 15 are missing. The expected messages
        // fix both the wording and the order.
        CatalogueCheck.CheckWeapons(StartingItems.Weapons().Take(12).ToList(), new ContentFindings("weapons", problems));

        Assert.Equal(["has no weapon 15, the starting secondary weapon", "has no weapon 12, the assassination rifle"], problems.Select(static p => p.Message));
    }

    /// <summary>
    /// Replaces only the first occurrence, comparing exactly, spaces included. If the text is not
    /// there the test stops, because an undamaged file would otherwise look like a check that found
    /// nothing.
    /// </summary>
    private void Damage(string file, string find, string replace)
    {
        var path = Path.Combine(directory, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} has no {find}");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
    }
}
