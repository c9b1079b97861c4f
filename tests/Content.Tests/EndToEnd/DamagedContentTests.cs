/*
 * Copies four content folders into a temporary root, damages one file there by text replacement or
 * deletes the level folder, and starts a LevelRun on that root. The damage comes before the run is
 * created, since the run takes the root in its constructor. The tests then look in the captured
 * log for the error that names the file, and in the active scene for what is still there. Dispose
 * deletes the copy, and the random folder name keeps test cases apart.
 */
using Velk.Content.Scenes;
using Velk.Engine;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The real game headless on a copy of the content with one file damaged: it still reaches the menu, and still plays.</summary>
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// 900 steps, 20 seconds at 45 steps a second, is the longest wait for a scene.
    /// </summary>
    private const int Frames = 45 * 20;
    private readonly string root = Path.Combine(Path.GetTempPath(), "velk-damaged-content-" + Guid.NewGuid().ToString("N"));

    public DamagedContentTests()
    {
        foreach (var folder in new[] { "catalogue", "levels", "localization", "proverbs" })
        {
            var target = Path.Combine(root, folder);
            Directory.CreateDirectory(target);
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, folder))) File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    // One of each way a file fails: unreadable, of the wrong shape, and read but unplayable.
    [Theory]
    [InlineData("\"name\": \"Operation Dawn Strike\",", "\"name\": \"Operation Dawn Strike\"", "line 3")]
    [InlineData("\"size\": 150", "\"size\": \"150\"", "size")]
    [InlineData("\"playerSpawns\": [", "\"playerSpawns\": [], \"unused\": [", "unused")]
    [InlineData("\"mission\": \"Mopup\",", "", "mission")]
    [InlineData("\"rain\": false,", "\"rain\": false, \"lights\": [[0, 0, 7]],", "lights[0][2]")]
    public void ADamagedFirstLevelIsLeftOutAndTheMenuStillComes(string find, string replace, string field)
    {
        // The edit can leave valid JSON behind: with the playerSpawns case the list becomes empty
        // and its old entries move under "unused", so the error has to name that key and not a
        // line.
        Damage("levels/level1.json", find, replace);
        // Capturing starts before the run is created, so errors logged while the content loads are
        // caught too.
        using var log = Log.Capture();
        using var run = new LevelRun(seed: 1, root);

        GameManager.Instance!.LoadMainScene();
        StepUntilScene(run, SceneNames.Main);

        var menu = SceneManager.ActiveScene;
        Assert.Null(menu.Find("Operation1Button"));
        Assert.NotNull(menu.Find("Operation2Button"));
        Assert.NotNull(menu.Find("DeathMatchEasyButton"));
        Assert.NotNull(menu.Find("Props"));
        Assert.False(run.Runtime.Scenes.IsRegistered(GameManager.LevelSceneName(1)));
        // Single fails on two errors as well as on none, so one damaged file has to give exactly
        // one report.
        var line = Assert.Single(log.Errors);
        Assert.Contains(Path.Combine(root, "levels", "level1.json"), line, StringComparison.Ordinal);
        Assert.Contains(field, line, StringComparison.Ordinal);

        // Asked for by number all the same, it leads back to the menu.
        GameManager.Instance!.LoadOperation(new Operation { LevelID = 1 });
        // The steps are run in full, not until the scene is Main: Main is already active here, so
        // such a wait would end at once and prove nothing.
        run.Step(LoadingFrames);
        Assert.Equal(SceneNames.Main, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void ADamagedWeaponListGivesWayToTheShippedWeaponsAndTheFirstLevelPlays()
    {
        Damage("catalogue/weapons.json", "\"gunType\": \"Rifle\"", "\"gunType\": \"Laser\"");
        using var log = Log.Capture();
        using var run = new LevelRun(seed: 1, root);

        run.EnterLevel(1);
        run.GiveToBot();
        run.Step(45 * 15);

        var line = Assert.Single(log.Errors);
        Assert.Contains(Path.Combine(root, "catalogue", "weapons.json"), line, StringComparison.Ordinal);
        // Damage changes the first match in the file, which is why the error is expected at index
        // 0.
        Assert.Contains("[0].gunType", line, StringComparison.Ordinal);
        var guns = new List<Gun>();
        run.Player!.GetComponentsInChildren(guns, includeInactive: true);
        // Inactive children are included, so guns on disabled objects count towards the 16.
        Assert.Equal(16, guns.Count);
        Assert.Contains(guns, static gun => gun.Kind == GunKind.Pistol);
        Assert.False(run.Failed);
        Assert.Equal(GameManager.LevelSceneName(1), SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void WithoutAnyLevelFileTheMenuShowsItsOwnBackdropAndNoOperation()
    {
        // This takes deathmatch.json along with the story levels, so the menu has neither an
        // operation button nor the deathmatch panel, and the log names that file.
        Directory.Delete(Path.Combine(root, "levels"), recursive: true);
        using var log = Log.Capture();
        using var run = new LevelRun(seed: 1, root);

        GameManager.Instance!.LoadMainScene();
        StepUntilScene(run, SceneNames.Main);

        var menu = SceneManager.ActiveScene;
        Assert.NotNull(menu.Find("Props"));
        Assert.NotNull(menu.Find("MainCamera"));
        Assert.Null(menu.Find("Operation1Button"));
        Assert.Null(menu.Find("DeathMatchPanel"));
        Assert.NotNull(menu.Find("QuitButton"));
        Assert.Contains(log.Errors, static line => line.Contains("deathmatch.json", StringComparison.Ordinal));
    }

    // The loading screen's wait and the menu's build, with room to spare.
    private static int LoadingFrames => (int)(45 * (LoadingManager.WaitTime + 4));

    private static void StepUntilScene(LevelRun run, string name)
    {
        // The loop ends on the wanted scene or on the step limit; the assert after it tells the
        // two apart.
        for (var i = 0; i < Frames && SceneManager.ActiveScene.Name != name; i++) run.Step(1);
        Assert.Equal(name, SceneManager.ActiveScene.Name);
    }

    private void Damage(string file, string find, string replace)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check a reworded content file would leave the copy undamaged, and the test
        // would go on with intact content.
        Assert.True(at >= 0, $"{file} has no {find}");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
    }
}
