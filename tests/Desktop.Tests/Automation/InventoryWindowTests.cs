/*
 * Buys a weapon with seeded silver in a windowed run, then checks the result in three places: the
 * texts the script expects on screen, the screenshots, and the preference store once the program
 * has ended. The store is written before the launch and reopened after it, so the program and the
 * test take turns with prefs.db.
 */
using Velk.Engine.Preferences;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>A purchase in the real window: the balance shown and stored drops by the price, and the next level starts with the weapon equipped.</summary>
public sealed class InventoryWindowTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-inventory-" + Guid.NewGuid().ToString("N"));

    public InventoryWindowTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void ABoughtWeaponCostsItsPriceOnceAndIsInHandInTheNextLevel()
    {
        DisplayRunner.RequireWindows();
        var data = Path.Combine(directory, "data");
        Directory.CreateDirectory(data);
        // Disposed before the launch so the values are in the file when the program reads it. With
        // consent already stored, the script can begin at Main.
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db")))
        {
            store.SetInt("Silver", 500);
            store.SetString("ConsentApproved", "True");
        }

        // Maps a name to its picture's path, so the script and the later check use the same file.
        var shots = new[] { "inventory", "level" }.ToDictionary(name => name, name => Path.Combine(directory, name + ".png"));

        // Weapon 2 is the 300-silver battle rifle with a 20-round magazine.
        var script = ProgramRunner.WriteScript(
            directory,
            "expect-scene Main 60",
            "click InventoryTab",
            "expect-visible UnitPreview",
            "click WeaponsTabButton",
            "click Weapon2Card",
            "wait 0.5",
            "click BuyButton",
            "expect-text InventorySilverText \"200\" 5",
            "expect-visible SelectedButton",
            "expect-hidden BuyButton",
            "click Weapon0Card",
            "wait 0.5",
            "click SelectButton",
            "click Weapon2Card",
            "wait 0.5",
            "click SelectButton",
            "expect-visible SelectedButton",
            "expect-text InventorySilverText \"200\" 5",
            $"screenshot {shots["inventory"]}",
            "expect-text SilverText \"200\" 5",
            "click OperationsTab",
            "click Operation1Button",
            "click OperationStartButton",
            "expect-scene Level1 60",
            "expect-text Bullets \"20 / 20\" 10",
            $"screenshot {shots["level"]}",
            "quit");

        // Buying must leave 500 - 300 = 200 silver and the weapon selected. The script then
        // selects weapon 0 and goes back to weapon 2, and the balance must still read 200, so
        // selecting an owned weapon costs nothing. "20 / 20" in the level shows that the bought
        // rifle is the one in hand.
        var run = DisplayRunner.RunWindowed(timeout, null, "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (var (name, path) in shots) ScreenshotAssert.LooksDrawn(name, path);
        using var stored = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"));
        Assert.Equal(200, stored.GetInt("Silver"));
        Assert.Equal(2, stored.GetInt("EquippedPrimaryWeaponId"));
        // Entries follow the weapon ids: 0 and 2 are owned, 1 is not. Only this prefix is
        // compared, so the number of weapons may change.
        Assert.StartsWith("{\"Items\":[true,false,true,", stored.GetString("UnlockedWeapons"), StringComparison.Ordinal);
    }
}
